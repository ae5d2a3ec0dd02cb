#version 330
// The light summed per vertex, times the texture and the material colour, plus emission.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _EmissionColor;
uniform vec3 cameraPosition;
uniform float _CamColorDistModifier;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 rgb = texel.rgb * (colDiffuse.rgb * fragLight + _EmissionColor.rgb);
    if (_CamColorDistModifier > 0.0)
        rgb *= clamp(_CamColorDistModifier / max(distance(cameraPosition, fragPosition), 1.0), 0.35, 1.0);
    finalColor = vec4(rgb, texel.a * colDiffuse.a);
}
