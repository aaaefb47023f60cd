#version 330

// Reveals a picture from its bottom up to _Progress (0 … 1). _SpriteRect is the picture's place in its
// texture (left, bottom, right, top in texture coordinates), so the reveal follows the picture, not the
// atlas. The part not yet revealed shows as a pale grey silhouette; a bright seam runs along the edge.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Progress;
uniform vec4 _SpriteRect;
uniform float _UseUIAlphaClip;

out vec4 finalColor;

void main()
{
    vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float height = max(_SpriteRect.w - _SpriteRect.y, 1e-5);
    float y = (fragTexCoord.y - _SpriteRect.y) / height;
    float soft = max(fwidth(y), 1e-4);
    float revealed = 1.0 - smoothstep(_Progress - soft, _Progress + soft, y);

    float grey = dot(color.rgb, vec3(0.299, 0.587, 0.114));
    vec3 locked = mix(vec3(0.62, 0.66, 0.74), vec3(0.86, 0.88, 0.93), grey);
    float seam = (_Progress > 0.0 && _Progress < 1.0) ? exp(-abs(y - _Progress) / (soft * 3.0)) : 0.0;
    vec3 rgb = mix(locked, color.rgb, revealed) + vec3(seam * 0.6);
    float alpha = color.a * mix(0.55, 1.0, revealed);
    if (_UseUIAlphaClip > 0.5 && alpha < 0.01)
    {
        discard;
    }

    finalColor = vec4(rgb, alpha);
}
