#version 330
// Lit and unlit geometry. The directional light is summed per vertex (exact for flat faces,
// smooth on curved ones) so the fragment stage only multiplies colours.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
// Texture scale (xy) and offset (zw), for a region of an atlas; all zero means the whole texture.
uniform vec4 _MainTex_ST;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragLight;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    vec4 st = (_MainTex_ST.x == 0.0 && _MainTex_ST.y == 0.0) ? vec4(1.0, 1.0, 0.0, 0.0) : _MainTex_ST;
    fragTexCoord = vertexTexCoord * st.xy + st.zw;
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragLight = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
