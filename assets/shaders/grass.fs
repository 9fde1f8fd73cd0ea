#version 330
// Shell-textured grass: the lawn is drawn as a stack of shells, from the ground (shell 0) to the blade tips
// (shell 1). Each shell keeps the blades that reach its height and drops the rest; where the mask is cleared only
// stubble is left over the course. Blades bend away from where the wind canvas is strongest, more towards their tips.
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragTexCoord;

uniform vec4 colDiffuse;
uniform sampler2D texture0;   // grass colours
uniform sampler2D texture1;   // the mask: 1 where the grass was cleared
uniform sampler2D texture2;   // the wind canvas: how strongly the grass is bent
uniform float shell;          // 0 ground .. 1 tips
uniform float tallness;       // 0 short .. 1 fully grown: tall grass is darker
uniform vec2 density;         // blades across u and along v
uniform vec2 windTexel;       // one wind texel in uv
uniform float bend;           // uv the tips move at full wind slope
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

// A cheap hash of a blade's cell (no sine: software renderers pay dearly for it).
float hash(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

void main()
{
    vec2 uv = fragTexCoord;
    vec2 at = uv;
    // The lower shells hardly lean: only the upper ones read the wind.
    if (shell > 0.3)
    {
        vec2 slope = vec2(
            texture(texture2, uv + vec2(windTexel.x, 0.0)).r - texture(texture2, uv - vec2(windTexel.x, 0.0)).r,
            texture(texture2, uv + vec2(0.0, windTexel.y)).r - texture(texture2, uv - vec2(0.0, windTexel.y)).r);
        at -= slope * bend * shell * shell;
    }

    float cleared = texture(texture1, at).r;
    vec2 cell = at * density;
    float own = mix(0.55, 1.0, hash(floor(cell)));
    float reach = mix(own, own * 0.12, step(0.5, cleared));
    vec2 f = fract(cell) - 0.5;
    // Where the grass is cleared the ground layer goes too: the course beneath shows between the stubble.
    if (shell == 0.0 ? cleared > 0.5 : (shell > reach || length(f) > 0.5 * (1.0 - shell / reach))) discard;

    vec3 grass = texture(texture0, uv).rgb * colDiffuse.rgb;
    float rise = shell / max(reach, 0.001);
    grass *= mix(0.55, 1.08, rise) * mix(1.0, 0.74, tallness);
    float diffuse = max(dot(vec3(0.0, 1.0, 0.0), -lightDir), 0.0);
    vec3 lit = grass * (ambient + lightColor * diffuse);
    float fog = 0.0;
    if (fogRange.y > fogRange.x)
        fog = clamp((distance(viewPos, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    finalColor = vec4(mix(lit, fogColor, fog), 1.0);
}
