#version 330

// Labels from the font's distance field: the glyph's edge where the field reads 0.5, anti-aliased over one
// screen pixel at any size. A label is two passes: first its outline (the edge pushed out by `edge`) with
// its shadow (the same shape, shifted) under it, for every glyph; then the fills over all of them.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float spread;
uniform float edge;
uniform vec2 shadowShift;
uniform vec4 shadowColor;

out vec4 finalColor;

// Distance to the edge in atlas pixels, positive inside.
float distanceAt(vec2 uv)
{
    return (texture(texture0, uv).r - 0.5) * 2.0 * spread + edge;
}

void main()
{
    float d = distanceAt(fragTexCoord);
    float aa = max(0.5 * length(vec2(dFdx(d), dFdy(d))), 1e-3);
    float shape = smoothstep(-aa, aa, d) * fragColor.a;
    if (shadowColor.a <= 0.0)
    {
        finalColor = vec4(fragColor.rgb, shape);
        return;
    }

    float shadow = smoothstep(-aa, aa, distanceAt(fragTexCoord - shadowShift)) * shadowColor.a;
    float alpha = shape + shadow * (1.0 - shape);
    vec3 rgb = (fragColor.rgb * shape + shadowColor.rgb * shadow * (1.0 - shape)) / max(alpha, 1e-4);
    finalColor = vec4(rgb, alpha);
}
