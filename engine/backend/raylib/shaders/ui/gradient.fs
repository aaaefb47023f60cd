#version 330

// A vertical colour gradient over the graphic's screen rectangle, multiplied into texture and vertex colour.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _TopColor;
uniform vec4 _BottomColor;
uniform vec4 _UiRect;

out vec4 finalColor;

void main()
{
    float t = clamp((gl_FragCoord.y - _UiRect.y) / max(_UiRect.w - _UiRect.y, 1.0), 0.0, 1.0);
    finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse * mix(_BottomColor, _TopColor, t);
}
