#version 330
// The material colour times the lit vertex colour (the vertex shader lights it: one directional light plus a flat
// ambient term), faded into the sky colour far away (by the depth along the view, which the vertex shader hands
// on). Built with TEXTURED defined, it also samples the material's texture, placed by its scale and offset.
in vec4 fragColor;
in vec2 fragTexCoord;
in float fragFog;

uniform vec4 colDiffuse;
#ifdef TEXTURED
uniform sampler2D texture0;
uniform vec4 texTransform;  // xy scale, zw offset
#endif
uniform vec3 fogColor;

out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse * fragColor;
#ifdef TEXTURED
    base *= texture(texture0, fragTexCoord * texTransform.xy + texTransform.zw);
#endif
    finalColor = vec4(mix(base.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), base.a);
}
