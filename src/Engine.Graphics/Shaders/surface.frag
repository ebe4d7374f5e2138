// One directional light with a soft wrap, ambient, rim light, a highlight, emission and linear fog.
// UNLIT skips the lighting; SCROLLING_FLOOR draws moving stripes.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragGlow;

uniform sampler2D texture0;
uniform vec4 _Color;
#ifndef UNLIT
uniform vec4 _Emission;
uniform float _Smoothness;
uniform float _Metallic;
uniform float _RimStrength;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
#endif
#ifdef SCROLLING_FLOOR
uniform vec4 _Color2;
uniform float _TimeVal;
uniform float _ScrollSpeed;
uniform vec4 _Tiling;
#endif
uniform vec3 cameraPos;
uniform vec3 fogColor;
uniform vec3 fogParams;   // start, end, 1 when fog is on
uniform float fogAmount;  // 0 for renderers that do not receive fog

out vec4 finalColor;

void main()
{
#ifdef SCROLLING_FLOOR
    vec2 uv = fragTexCoord * _Tiling.xy;
    uv.y -= _TimeVal * _ScrollSpeed;
    float stripe = step(0.5, fract(uv.y));
    vec4 albedo = texture(texture0, uv) * mix(_Color, _Color2, stripe) * fragColor;
#else
    vec4 albedo = texture(texture0, fragTexCoord) * _Color * fragColor;
#endif

#ifdef UNLIT
    vec3 color = albedo.rgb;
#else
    // The facet's own normal, from how the position changes across the screen: flat-shaded surfaces can then share
    // their corners between facets (a third of the vertices). Whatever is drawn faces the camera.
    vec3 v = normalize(cameraPos - fragPosition);
    vec3 n = cross(dFdx(fragPosition), dFdy(fragPosition));
    n = dot(n, n) > 1e-20 ? normalize(n) : normalize(fragNormal);
    if (dot(n, v) < 0.0) n = -n;
    vec3 l = -normalize(lightDir);
    float ndl = dot(n, l);
    // A little wrap keeps the dark side readable without losing the shape.
    float wrapped = clamp((ndl + 0.2) / 1.2, 0.0, 1.0);
    vec3 base = albedo.rgb * (1.0 - 0.5 * _Metallic);
    vec3 color = base * (ambientColor + lightColor * (wrapped * 0.6));
    vec3 h = normalize(l + v);
    float specular = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, _Smoothness)) * _Smoothness * step(0.0, ndl);
    color += mix(vec3(1.0), albedo.rgb, _Metallic) * lightColor * (specular * 0.5);
    float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * _RimStrength;
    color += rim * (0.4 + 0.6 * albedo.rgb) * mix(lightColor, vec3(1.0), 0.5);
    color += _Emission.rgb;
    color = mix(color, vec3(0.78, 0.95, 1.0), fragGlow * 0.55);
#endif

    float dist = length(cameraPos - fragPosition);
    float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z * fogAmount;
    finalColor = vec4(mix(color, fogColor, fog), albedo.a);
}
