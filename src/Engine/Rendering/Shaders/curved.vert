#version 330
// Curved world: bends geometry sideways and up with the square of its depth in view space.
// The bend blends from _QOffsetOld at the piece's near edge (local z = 0) to _QOffset at
// local z = _BlendLength, so a piece meets the one built before it; 0 uses _QOffset throughout.
// _CurveDistance (1000 when unset) is the depth at which the bend equals the offset.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform mat4 matNormal;
uniform vec4 _QOffset;
uniform vec4 _QOffsetOld;
uniform float _BlendLength;
uniform float _CurveDistance;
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
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec4 view = matView * world;
    float t = _BlendLength > 0.0 ? clamp(vertexPosition.z / _BlendLength, 0.0, 1.0) : 1.0;
    vec2 offset = mix(_QOffsetOld.xy, _QOffset.xy, t);
    float depth = -view.z / (_CurveDistance > 0.0 ? _CurveDistance : 1000.0);
    view.xy += offset * depth * depth;
    fragPosition = world.xyz;
    vec4 st = (_MainTex_ST.x == 0.0 && _MainTex_ST.y == 0.0) ? vec4(1.0, 1.0, 0.0, 0.0) : _MainTex_ST;
    fragTexCoord = vertexTexCoord * st.xy + st.zw;
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragLight = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    gl_Position = matProjection * view;
}
