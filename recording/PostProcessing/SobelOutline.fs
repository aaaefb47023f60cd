#version 330

// Sobel outline: the luminance gradient of the picture and of the inverse depth, sampled at the spacing
// of the given resolution (fewer samples across the screen give thicker lines), drawn in the outline colour.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D depthTexture;
uniform float _ResX;
uniform float _ResY;
uniform vec4 _Outline;

out vec4 finalColor;

float luma(vec2 uv)
{
    return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114));
}

float nearness(vec2 uv)
{
    // 1 - depth grows steeply towards the camera: silhouettes against far ground make strong edges.
    return (1.0 - texture(depthTexture, uv).r) * 40.0;
}

vec2 sobel(vec2 uv, vec2 s, bool depth)
{
    float v[9];
    for (int y = -1; y <= 1; y++)
    {
        for (int x = -1; x <= 1; x++)
        {
            vec2 p = uv + vec2(float(x), float(y)) * s;
            v[(y + 1) * 3 + (x + 1)] = depth ? nearness(p) : luma(p);
        }
    }

    float gx = -v[0] - 2.0 * v[3] - v[6] + v[2] + 2.0 * v[5] + v[8];
    float gy = -v[0] - 2.0 * v[1] - v[2] + v[6] + 2.0 * v[7] + v[8];
    return vec2(gx, gy);
}

void main()
{
    vec4 source = texture(texture0, fragTexCoord);
    vec2 s = vec2(1.0 / max(_ResX, 1.0), 1.0 / max(_ResY, 1.0));
    float edge = max(length(sobel(fragTexCoord, s, false)), length(sobel(fragTexCoord, s, true)));
    float amount = smoothstep(0.25, 0.6, edge) * _Outline.a;
    finalColor = vec4(mix(source.rgb, _Outline.rgb, amount), source.a);
}
