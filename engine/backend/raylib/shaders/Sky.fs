#version 330

uniform vec2 resolution;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camForward;
uniform vec2 tanHalfFov;
uniform vec3 horizonColor;
uniform vec3 zenithColor;

out vec4 finalColor;

void main()
{
    // The view ray through this pixel; its elevation picks the sky colour.
    vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
    vec3 ray = normalize(camForward + camRight * ndc.x * tanHalfFov.x + camUp * ndc.y * tanHalfFov.y);
    float t = clamp(ray.y, 0.0, 1.0);
    vec3 color = mix(horizonColor, zenithColor, pow(t, 0.6));
    finalColor = vec4(color, 1.0);
}
