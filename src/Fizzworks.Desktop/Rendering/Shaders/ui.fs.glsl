#version 330

// Interface images: a rounded rectangle with smooth edges at any scale, an optional border inside the edge,
// and an optional picture. fragTexCoord runs 0..1 over the whole shape (v downwards), also where a fill cut
// draws only part of it, so the corners stay where they belong.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 shapeSize;
uniform float cornerRadius;
uniform float outlineWidth;
uniform vec4 outlineColor;
uniform vec4 uvRect;

out vec4 finalColor;

float roundedBox(vec2 p, vec2 halfSize, float r)
{
    vec2 q = abs(p) - halfSize + r;
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}

void main()
{
    vec2 p = (fragTexCoord - 0.5) * shapeSize;
    float r = min(cornerRadius, 0.5 * min(shapeSize.x, shapeSize.y));
    float d = roundedBox(p, 0.5 * shapeSize, r);
    float aa = max(fwidth(d), 1e-4);
    float coverage = clamp(0.5 - d / aa, 0.0, 1.0);

    vec4 color = texture(texture0, uvRect.xy + fragTexCoord * uvRect.zw) * fragColor;
    if (outlineWidth > 0.0)
    {
        float inside = clamp(0.5 - (d + outlineWidth) / aa, 0.0, 1.0);
        color = mix(outlineColor, color, inside);
    }

    finalColor = vec4(color.rgb, color.a * coverage);
}
