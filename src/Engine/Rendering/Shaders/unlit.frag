#version 330
// Flat colour: the texture times the material colour, no light.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 cameraPosition;
uniform float _CamColorDistModifier;

out vec4 finalColor;

void main()
{
    vec4 color = texture(texture0, fragTexCoord) * colDiffuse;
    if (_CamColorDistModifier > 0.0)
        color.rgb *= clamp(_CamColorDistModifier / max(distance(cameraPosition, fragPosition), 1.0), 0.35, 1.0);
    finalColor = color;
}
