#version 330

// A backdrop: what is behind the graphic, blurred by _Radius pixels of the 1920-high reference canvas,
// under the tint _Color (its alpha says how much of the tint covers the blur), times the graphic's colour.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D _Backdrop;
uniform vec4 _ScreenSize;
uniform vec4 _Color;
uniform float _Radius;

out vec4 finalColor;

const int Rings = 4;
const int PerRing = 8;

void main()
{
    vec2 pixel = 1.0 / max(_ScreenSize.xy, vec2(1.0));
    vec2 uv = gl_FragCoord.xy * pixel;
    float radius = _Radius * _ScreenSize.y / 1920.0;
    vec3 sum = texture(_Backdrop, uv).rgb;
    float weight = 1.0;
    for (int r = 1; r <= Rings; r++)
    {
        float distance = radius * float(r) / float(Rings);
        float w = exp(-2.0 * float(r * r) / float(Rings * Rings));
        for (int i = 0; i < PerRing; i++)
        {
            float a = (float(i) + 0.5 * float(r)) * 6.2831853 / float(PerRing);
            sum += texture(_Backdrop, uv + vec2(cos(a), sin(a)) * distance * pixel).rgb * w;
            weight += w;
        }
    }

    vec3 blurred = sum / weight;
    vec4 shape = texture(texture0, fragTexCoord) * fragColor;
    finalColor = vec4(mix(blurred, _Color.rgb, _Color.a) * shape.rgb, shape.a);
}
