// A blob shadow: a flat disc on the ground, darkest in the middle.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;

out vec3 fragPosition;
out vec2 fragTexCoord;
out float fragStrength;

void main()
{
    vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragPosition = world;
    fragTexCoord = vertexTexCoord;
    // Merged discs carry each one's strength in their alpha; a lone disc is white.
    fragStrength = vertexColor.a;
    gl_Position = matProjection * matView * vec4(world, 1.0);
}
