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

    // Grazing faces need more bias to stay clear of their own shadow.
    float bias = max(0.004 * (1.0 - facing), 0.0012);
    int reach = shadowFilter / 2;
    float lit = 0.0;
    float taps = 0.0;
    for (int x = -reach; x <= reach; x++)
    {
        for (int y = -reach; y <= reach; y++)
        {
            float depth = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
            lit += p.z - bias > depth ? 0.0 : 1.0;
            taps += 1.0;
        }
    }

    return lit / taps;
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
