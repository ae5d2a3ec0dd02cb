#version 330
// One directional light plus ambient, times the texture and the material colour.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec4 _EmissionColor;
uniform vec3 cameraPosition;
uniform float _CamColorDistModifier;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDirection), 0.0);
    vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse) + _EmissionColor.rgb;
    vec3 rgb = texel.rgb * lit;
    if (_CamColorDistModifier > 0.0)
        rgb *= clamp(_CamColorDistModifier / max(distance(cameraPosition, fragPosition), 1.0), 0.35, 1.0);
    finalColor = vec4(rgb, texel.a * colDiffuse.a);
}
