#version 330
// Soft round sprite (or the texture) tinted by the vertex and material colours.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _SoftDisc;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    if (_SoftDisc > 0.5)
    {
        float r = length(fragTexCoord - vec2(0.5)) * 2.0;
        texel.a *= clamp((1.0 - r) * 3.0, 0.0, 1.0);
    }
    finalColor = texel * fragColor * colDiffuse;
}
