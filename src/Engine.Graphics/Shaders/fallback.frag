out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0, 0.0, 1.0, 1.0);
}
