#version 330

// Vignette: the picture fades towards the colour away from the centre.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _VignetteColor;
uniform float _Intensity;
uniform float _Smoothness;

out vec4 finalColor;

void main()
{
    vec4 source = texture(texture0, fragTexCoord);
    vec2 d = abs(fragTexCoord - 0.5) * _Intensity * 1.5;
    float keep = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), _Smoothness * 5.0);
    finalColor = vec4(mix(source.rgb, _VignetteColor.rgb, (1.0 - keep) * _VignetteColor.a), source.a);
}
