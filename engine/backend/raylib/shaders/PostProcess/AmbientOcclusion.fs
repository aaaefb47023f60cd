#version 330

// Ambient occlusion from the depth buffer: each pixel's point in camera space, its normal from its
// neighbours, and twelve points on a spiral within the radius; points in front of the surface occlude it.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D depthTexture;
uniform vec2 resolution;
uniform float _Intensity;
uniform float _Radius;
uniform vec4 _AOColor;
uniform vec4 _NearFar;
uniform vec4 _TanHalfFov;

out vec4 finalColor;

const int Samples = 12;

float linearDepth(vec2 uv)
{
    float z = texture(depthTexture, uv).r * 2.0 - 1.0;
    float n = _NearFar.x;
    float f = _NearFar.y;
    return 2.0 * n * f / (f + n - z * (f - n));
}

vec3 viewPoint(vec2 uv)
{
    float z = linearDepth(uv);
    return vec3((uv * 2.0 - 1.0) * _TanHalfFov.xy * z, z);
}

void main()
{
    vec4 source = texture(texture0, fragTexCoord);
    if (texture(depthTexture, fragTexCoord).r >= 0.99999 || _Intensity <= 0.0)
    {
        finalColor = source;
        return;
    }

    vec2 texel = 1.0 / resolution;
    vec3 p = viewPoint(fragTexCoord);

    // The normal from the neighbour on the nearer side in each direction, so silhouettes keep theirs.
    vec3 right = viewPoint(fragTexCoord + vec2(texel.x, 0.0)) - p;
    vec3 left = p - viewPoint(fragTexCoord - vec2(texel.x, 0.0));
    vec3 up = viewPoint(fragTexCoord + vec2(0.0, texel.y)) - p;
    vec3 down = p - viewPoint(fragTexCoord - vec2(0.0, texel.y));
    vec3 dx = abs(right.z) < abs(left.z) ? right : left;
    vec3 dy = abs(up.z) < abs(down.z) ? up : down;
    vec3 normal = normalize(cross(dy, dx));

    // Screen radius of the world radius at this depth.
    vec2 screenRadius = _Radius / (p.z * _TanHalfFov.xy * 2.0);
    float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
    float occlusion = 0.0;
    for (int i = 0; i < Samples; i++)
    {
        float t = (float(i) + noise) / float(Samples);
        float angle = (float(i) + noise) * 2.39996323 * 3.0;
        vec2 offset = vec2(cos(angle), sin(angle)) * screenRadius * max(t, 0.1);
        vec3 v = viewPoint(fragTexCoord + offset) - p;
        float distance2 = dot(v, v);
        float range = 1.0 - smoothstep(_Radius, _Radius * 2.0, sqrt(distance2));
        occlusion += max(0.0, dot(v, normal) - 0.05 * _Radius - 0.002 * p.z) / (distance2 + 0.0001 * _Radius) * range;
    }

    occlusion = clamp(occlusion * _Radius * 2.0 * _Intensity / float(Samples), 0.0, 1.0);
    finalColor = vec4(source.rgb * mix(vec3(1.0), _AOColor.rgb, occlusion), source.a);
}
