#version 330

out vec4 finalColor;

// Only depth matters; the shadow target has no colour attachment.
void main()
{
    finalColor = vec4(1.0);
}
