// Lit surfaces in world space. With SUCTION, geometry near the nozzle is pulled toward it. INSTANCED takes the
// model matrix and a colour from a per-instance attribute, so many copies of one mesh and look go in one draw.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
// Clear of raylib's own attribute slots (0-7), which the mesh's vertex array keeps pointing at its buffers.
layout(location = 12) in mat4 instanceTransform;
#endif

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
#ifdef INSTANCED
    // The last row of a placement is always (0, 0, 0, 1): there each copy brings its colour instead.
    mat4 model = instanceTransform;
    vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0;
    model[1][3] = 0.0;
    model[2][3] = 0.0;
    model[3][3] = 1.0;
    // The inverse transpose up to scale, from the columns' cross products (what matNormal is for a single draw).
    mat3 m = mat3(model);
    mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    if (dot(m[0], normalMatrix[0]) < 0.0) normalMatrix = -normalMatrix;
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
#endif
    vec3 world = (model * vec4(vertexPosition, 1.0)).xyz;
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
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragTexCoord = vertexTexCoord;
#ifdef INSTANCED
    fragColor = vertexColor * tint;
#else
    fragColor = vertexColor;
#endif
    gl_Position = matProjection * matView * vec4(world, 1.0);
}
