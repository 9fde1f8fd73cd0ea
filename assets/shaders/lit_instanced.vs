#version 330
// Many copies of one mesh: each instance brings its own model matrix as a vertex attribute.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragPosition;
out vec3 fragNormal;

// Lambert light at the vertex, folded into the vertex colour: a directional light has the same effect all over a
// flat face, so lighting the vertices is exact for the club's blocks and keeps the per-pixel work small.
uniform vec3 lightDir;      // the direction the light travels, normalised
uniform vec3 lightColor;
uniform vec3 ambient;
uniform float unlit;        // 1 shows the colour as it is
uniform vec2 fogRange;      // start and end distance; start >= end turns fog off
// How far into the fog the vertex lies (0 at its start, 1 at its end), by the depth along the view: that depth is
// an affine function of the position, so the interpolation gives every pixel its own value exactly.
out float fragFog;
out vec4 fragColor;
out vec2 fragTexCoord;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    vec3 light = mix(ambient + lightColor * max(dot(fragNormal, -lightDir), 0.0), vec3(1.0), unlit);
    fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * world;
    fragFog = fogRange.y > fogRange.x ? (gl_Position.w - fogRange.x) / (fogRange.y - fogRange.x) : 0.0;
}
