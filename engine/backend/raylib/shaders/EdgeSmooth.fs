#version 330

// Smooths stair-stepped edges of the finished picture: where the contrast around a pixel is high, it is
// blended along the edge's direction, found from the brightness of its four diagonal neighbours. The
// picture's texels line up with the screen's pixels, so neighbours are read unfiltered (the cheap fetch);
// only the blend along an edge filters.
uniform sampler2D texture0;
uniform vec2 resolution;

out vec4 finalColor;

float Luma(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

float LumaAt(ivec2 p)
{
    return Luma(texelFetch(texture0, p, 0).rgb);
}

void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    ivec2 last = ivec2(resolution) - 1;
    vec3 centre = texelFetch(texture0, p, 0).rgb;
    float nw = LumaAt(clamp(p + ivec2(-1, 1), ivec2(0), last));
    float ne = LumaAt(clamp(p + ivec2(1, 1), ivec2(0), last));
    float sw = LumaAt(clamp(p + ivec2(-1, -1), ivec2(0), last));
    float se = LumaAt(clamp(p + ivec2(1, -1), ivec2(0), last));
    float m = Luma(centre);
    float lo = min(m, min(min(nw, ne), min(sw, se)));
    float hi = max(m, max(max(nw, ne), max(sw, se)));
    if (hi - lo < max(0.0312, hi * 0.125))
    {
        finalColor = vec4(centre, 1.0);
        return;
    }

    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * (0.25 * 0.125), 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    vec2 texel = 1.0 / resolution;
    dir = clamp(dir * scale, -8.0, 8.0) * texel;

    vec2 uv = gl_FragCoord.xy * texel;
    vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float l = Luma(far);
    finalColor = vec4((l < lo || l > hi) ? near : far, 1.0);
}
