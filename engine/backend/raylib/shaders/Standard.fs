#version 330

in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec4 fragLightPos;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// The direction the light travels, its colour times intensity, and the ambient light.
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;

uniform sampler2D shadowMap;
uniform int shadowsOn;
uniform float shadowTexel;
uniform int shadowFilter;

out vec4 finalColor;

float Compare(vec2 uv, float depth)
{
    return depth > texture(shadowMap, uv).r ? 0.0 : 1.0;
}

// Four neighbouring texels compared, then blended by where the point falls between them: edges
// come out as smooth ramps instead of texel steps.
float Bilinear(vec2 uv, float depth)
{
    vec2 t = uv / shadowTexel - 0.5;
    vec2 f = fract(t);
    vec2 base = (floor(t) + 0.5) * shadowTexel;
    float a = Compare(base, depth);
    float b = Compare(base + vec2(shadowTexel, 0.0), depth);
    float c = Compare(base + vec2(0.0, shadowTexel), depth);
    float d = Compare(base + vec2(shadowTexel), depth);
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

float Lit(float facing)
{
    if (shadowsOn == 0 || facing <= 0.0)
    {
        return 1.0;
    }

    vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
    {
        return 1.0;
    }

    // The map holds the casters' far sides, so only thin parts need a little bias.
    float depth = p.z - 0.0015;
    if (shadowFilter <= 1)
    {
        return Compare(p.xy, depth);
    }

    if (shadowFilter == 2)
    {
        return Bilinear(p.xy, depth);
    }

    // Four blended lookups half a texel apart: a wider, softer edge.
    float h = 0.5 * shadowTexel;
    return 0.25 * (Bilinear(p.xy + vec2(-h, -h), depth) + Bilinear(p.xy + vec2(h, -h), depth)
        + Bilinear(p.xy + vec2(-h, h), depth) + Bilinear(p.xy + vec2(h, h), depth));
}

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    float facing = dot(n, -lightDir);

    // A little more ambient on faces turned to the sky keeps shaded sides readable.
    vec3 sky = ambient * (0.85 + 0.15 * (n.y * 0.5 + 0.5));
    vec3 light = sky + lightColor * max(facing, 0.0) * Lit(facing);
    finalColor = vec4(albedo.rgb * light, albedo.a);
}
