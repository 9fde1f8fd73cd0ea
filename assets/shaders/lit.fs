#version 330
// Lambert lighting of the material colour times the vertex colour and the main texture (white unless a material
// brings one, placed by its scale and offset): one directional light plus a flat ambient term, faded into the sky colour far away.
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragTexCoord;

uniform vec4 colDiffuse;
uniform sampler2D texture0;
uniform vec4 texTransform;  // xy scale, zw offset
uniform vec3 lightDir;      // the direction the light travels, normalised
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;      // start and end distance; start >= end turns fog off
uniform float unlit;        // 1 shows the colour as it is

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec4 base = colDiffuse * fragColor * texture(texture0, fragTexCoord * texTransform.xy + texTransform.zw);
    vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit);
    float fog = 0.0;
    if (fogRange.y > fogRange.x)
        fog = clamp((distance(viewPos, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    finalColor = vec4(mix(lit, fogColor, fog), base.a);
}
