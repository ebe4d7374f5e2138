in vec3 fragPosition;
in vec2 fragTexCoord;
in float fragStrength;

uniform float shadowAlpha;
uniform vec3 shadowColor;
uniform vec3 cameraPos;
uniform vec3 fogParams;

out vec4 finalColor;

void main()
{
    float r = length(fragTexCoord * 2.0 - 1.0);
    float a = shadowAlpha * fragStrength * (1.0 - smoothstep(0.3, 1.0, r));
    float dist = length(cameraPos - fragPosition);
    float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    finalColor = vec4(shadowColor, a * (1.0 - fog));
}
