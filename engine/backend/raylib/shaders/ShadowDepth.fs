#version 330

// Only depth is kept; the colour is unused.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
