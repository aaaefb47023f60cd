#version 330

// Camera motion blur: each pixel's point (from depth) is projected through the camera's previous pose;
// the picture is averaged along the way it moved, the shutter's share of it.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D depthTexture;
uniform float _Shutter;
uniform float _SampleCount;
uniform vec4 _NearFar;
uniform vec4 _TanHalfFov;
uniform vec4 _CamPos;
uniform vec4 _CamRight;
uniform vec4 _CamUp;
uniform vec4 _CamForward;
uniform vec4 _PrevCamPos;
uniform vec4 _PrevCamRight;
uniform vec4 _PrevCamUp;
uniform vec4 _PrevCamForward;

out vec4 finalColor;

const float MaxBlur = 0.06;

void main()
{
    float d = texture(depthTexture, fragTexCoord).r;
    float n = _NearFar.x;
    float f = _NearFar.y;
    float z = d >= 0.99999 ? f * 0.5 : 2.0 * n * f / (f + n - (d * 2.0 - 1.0) * (f - n));
    vec2 ndc = fragTexCoord * 2.0 - 1.0;
    vec3 local = vec3(ndc * _TanHalfFov.xy * z, z);
    vec3 world = _CamPos.xyz + local.x * _CamRight.xyz + local.y * _CamUp.xyz + local.z * _CamForward.xyz;
    vec3 rel = world - _PrevCamPos.xyz;
    vec3 before = vec3(dot(rel, _PrevCamRight.xyz), dot(rel, _PrevCamUp.xyz), dot(rel, _PrevCamForward.xyz));
    vec2 velocity = vec2(0.0);
    if (before.z > n)
    {
        vec2 previous = before.xy / (before.z * _TanHalfFov.xy) * 0.5 + 0.5;
        velocity = (fragTexCoord - previous) * _Shutter;
    }

    float length2 = dot(velocity, velocity);
    if (length2 > MaxBlur * MaxBlur)
    {
        velocity *= MaxBlur / sqrt(length2);
    }

    int count = int(_SampleCount);
    vec4 sum = vec4(0.0);
    for (int i = 0; i < count; i++)
    {
        float t = float(i) / float(count - 1) - 0.5;
        sum += texture(texture0, fragTexCoord - velocity * t);
    }

    finalColor = sum / float(count);
}
