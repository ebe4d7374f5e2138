// The outline's inverted hull: the mesh pushed out along its smooth normals (kept in the tangent slot).
in vec3 vertexPosition;
in vec4 vertexTangent;

uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
uniform float _OutlineWidth;

out vec3 fragPosition;

void main()
{
    vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
    world += normalize(mat3(matNormal) * vertexTangent.xyz) * _OutlineWidth;
    fragPosition = world;
    gl_Position = matProjection * matView * vec4(world, 1.0);
}
