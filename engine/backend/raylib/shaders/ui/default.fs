#version 330

// The default UI drawing: texture × vertex colour. With _UseUIAlphaClip on, transparent pixels are
// dropped, so a mask writes its stencil only where its graphic shows.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _UseUIAlphaClip;

out vec4 finalColor;

void main()
{
    vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    if (_UseUIAlphaClip > 0.5 && color.a < 0.01)
    {
        discard;
    }

    finalColor = color;
}
