#version 330

// Colour grading: hue turned on the colour wheel, then saturation about the luminance, a brightness gain,
// contrast about mid grey and the colour filter.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _HueShift;
uniform float _Saturation;
uniform float _Brightness;
uniform float _Contrast;
uniform vec4 _ColorFilter;

out vec4 finalColor;

vec3 toHsv(vec3 c)
{
    vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
}

vec3 toRgb(vec3 c)
{
    vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
    return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
}

vec3 rotateHue(vec3 c, float degrees)
{
    vec3 hsv = toHsv(c);
    hsv.x = fract(hsv.x + degrees / 360.0);
    return toRgb(hsv);
}

void main()
{
    vec4 source = texture(texture0, fragTexCoord);
    vec3 c = rotateHue(source.rgb, _HueShift);
    float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
    c = mix(vec3(luma), c, _Saturation);
    c *= _Brightness;
    c = (c - 0.5) * _Contrast + 0.5;
    c *= _ColorFilter.rgb;
    finalColor = vec4(clamp(c, 0.0, 1.0), source.a);
}
