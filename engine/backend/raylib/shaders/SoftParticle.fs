#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D sceneDepth;
uniform vec2 resolution;
// Near and far clip planes, and the metres over which a particle fades out in front of a surface.
uniform vec3 depthParams;

out vec4 finalColor;

float ViewDepth(float depth)
{
    float near = depthParams.x;
    float far = depthParams.y;
    return 2.0 * near * far / (far + near - (depth * 2.0 - 1.0) * (far - near));
}

void main()
{
    vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float scene = ViewDepth(texture(sceneDepth, gl_FragCoord.xy / resolution).r);
    float gap = scene - ViewDepth(gl_FragCoord.z);
    color.a *= clamp(gap / depthParams.z, 0.0, 1.0);
    finalColor = color;
}
