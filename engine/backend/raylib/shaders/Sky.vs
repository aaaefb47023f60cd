#version 330

// The sky rectangle in screen pixels, placed on the far plane: drawn after the opaque scene with the
// depth test on, only the pixels nothing covers are shaded.
in vec3 vertexPosition;

uniform vec2 resolution;

void main()
{
    vec2 ndc = vertexPosition.xy / resolution * 2.0 - 1.0;
    gl_Position = vec4(ndc.x, -ndc.y, 1.0, 1.0);
}
