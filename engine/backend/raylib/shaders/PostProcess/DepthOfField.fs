#version 330

// Depth of field: each pixel's circle of confusion from its depth, then a disc of samples gathered from
// the neighbours whose own circles reach this pixel. A sharp pixel in front of a blurred background
// keeps its edge: samples from behind it count only within its own circle.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D depthTexture;
uniform vec2 resolution;
uniform float _FocusDistance;
uniform float _CoCCoefficient;
uniform float _MaxCoC;
uniform vec4 _NearFar;

out vec4 finalColor;

const int Samples = 24;

float linearDepth(vec2 uv)
{
    float z = texture(depthTexture, uv).r * 2.0 - 1.0;
    float n = _NearFar.x;
    float f = _NearFar.y;
    return 2.0 * n * f / (f + n - z * (f - n));
}

// Signed radius in pixels: negative in front of the focus, positive behind it.
float circleOfConfusion(float z)
{
    return clamp((z - _FocusDistance) * _CoCCoefficient / max(z, 1e-4) * resolution.y, -_MaxCoC, _MaxCoC);
}

void main()
{
    float z = linearDepth(fragTexCoord);
    float coc = abs(circleOfConfusion(z));
    vec4 sum = texture(texture0, fragTexCoord);
    float weight = 1.0;
    for (int i = 0; i < Samples; i++)
    {
        float r = sqrt((float(i) + 0.5) / float(Samples)) * _MaxCoC;
        float a = float(i) * 2.39996323;
        vec2 uv = fragTexCoord + vec2(cos(a), sin(a)) * r / resolution;
        float zs = linearDepth(uv);
        float reach = clamp(abs(circleOfConfusion(zs)) - r + 1.0, 0.0, 1.0);
        if (zs > z)
        {
            reach = min(reach, clamp(coc - r + 1.0, 0.0, 1.0));
        }

        sum += texture(texture0, uv) * reach;
        weight += reach;
    }

    finalColor = sum / weight;
}
