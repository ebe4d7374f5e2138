in vec3 fragPosition;

uniform vec4 _OutlineColor;
uniform vec3 cameraPos;
uniform vec3 fogColor;
uniform vec3 fogParams;
uniform float fogAmount;

out vec4 finalColor;

void main()
{
    float dist = length(cameraPos - fragPosition);
    float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z * fogAmount;
    finalColor = vec4(mix(_OutlineColor.rgb, fogColor, fog), _OutlineColor.a);
}
