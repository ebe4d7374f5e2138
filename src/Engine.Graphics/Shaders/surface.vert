// Lit surfaces in world space. With SUCTION, geometry near the nozzle is pulled toward it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
#ifdef SUCTION
uniform vec4 SuckCenter;
#endif

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
out float fragGlow;

void main()
{
    vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragGlow = 0.0;
#ifdef SUCTION
    float reach = SuckCenter.w > 0.0 ? SuckCenter.w : 2.0;
    vec3 toNozzle = SuckCenter.xyz - world;
    float k = clamp(1.0 - length(toNozzle) / reach, 0.0, 1.0);
    k = k * k * (3.0 - 2.0 * k);
    world += toNozzle * (0.65 * k);
    fragGlow = k;
#endif
    fragPosition = world;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = matProjection * matView * vec4(world, 1.0);
}
