#version 330
// Our matrices arrive as column-vector matrices: model and view-projection, and the inverse of the
// model, whose transpose carries normals.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 u_model;
uniform mat4 u_viewProj;
uniform mat4 u_modelInverse;
uniform vec4 u_uvScaleOffset;

out vec3 fragWorld;
out vec3 fragNormal;
out vec2 fragUv;
out vec4 fragColor;
out vec3 fragObject;

void main()
{
    vec4 world = u_model * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    fragNormal = transpose(mat3(u_modelInverse)) * vertexNormal;
    fragUv = vertexTexCoord * u_uvScaleOffset.xy + u_uvScaleOffset.zw;
    fragColor = vertexColor;
    fragObject = vertexPosition;
    gl_Position = u_viewProj * world;
}
