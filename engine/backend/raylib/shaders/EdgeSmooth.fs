#version 330

// Smooths stair-stepped edges of the finished picture: where the contrast around a pixel is high, it is
// blended along the edge's direction, found from the brightness of its four diagonal neighbours.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 resolution;

out vec4 finalColor;

float Luma(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

void main()
{
    vec2 texel = 1.0 / resolution;
    vec2 uv = fragTexCoord;
    vec4 centre = texture(texture0, uv);

    // Half a texel off, each bilinear lookup is the mean of four pixels.
    float nw = Luma(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb);
    float ne = Luma(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb);
    float sw = Luma(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb);
    float se = Luma(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb);
    float m = Luma(centre.rgb);
    float lo = min(m, min(min(nw, ne), min(sw, se)));
    float hi = max(m, max(max(nw, ne), max(sw, se)));
    if (hi - lo < max(0.0312, hi * 0.125))
    {
        finalColor = vec4(centre.rgb, 1.0);
        return;
    }

    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * (0.25 * 0.125), 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, -8.0, 8.0) * texel;

    vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float l = Luma(far);
    finalColor = vec4((l < lo || l > hi) ? near : far, 1.0);
}
