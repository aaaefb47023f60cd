#version 330

// A timing bar: _BackColor with a band of _ForeColor along the bar. _ForeColorProperties is (position,
// width, solidify, 0), position and width as shares of the bar: the band is fully _ForeColor over the
// solidified share from its centre and blends linearly to _BackColor at its edges, as taps are scored.
// The bar's extent comes from _UiRect (its screen rectangle), so any sprite shape works.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _BackColor;
uniform vec4 _ForeColor;
uniform vec4 _ForeColorProperties;
uniform vec4 _UiRect;
uniform float _UseUIAlphaClip;

out vec4 finalColor;

void main()
{
    float along = (gl_FragCoord.x - _UiRect.x) / max(_UiRect.z - _UiRect.x, 1.0);
    float halfWidth = max(_ForeColorProperties.y * 0.5, 1e-5);
    float solid = clamp(_ForeColorProperties.z, 0.0, 1.0);
    float score = 1.0 - clamp(abs(along - _ForeColorProperties.x) / halfWidth, 0.0, 1.0);
    float band = solid >= 1.0 ? step(1e-5, score) : clamp(score / (1.0 - solid), 0.0, 1.0);
    vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse * mix(_BackColor, _ForeColor, band);
    if (_UseUIAlphaClip > 0.5 && color.a < 0.01)
    {
        discard;
    }

    finalColor = color;
}
