#version 330

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in float fragHeight;

// The bubble tile: rg the bubble's slope, b how open the surface is (dark in the gaps), a the glint.
uniform sampler2D texture0;
uniform vec4 baseColor;
uniform float rimStrength;
uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 skyColor;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 viewPosition;

out vec4 finalColor;

// Kept to one texture read and no loops: on a software rasteriser the fill is the frame.
void main()
{
    vec3 n = normalize(fragNormal);
    vec4 bubble = texture(texture0, vec2(fragTexCoord.x * 4.0, fragHeight * 0.9));

    // Tilt the normal by the bubble's slope, around and up the surface.
    vec3 around = cross(vec3(0.0, 1.0, 0.0), n);
    float aroundLength = dot(around, around);
    around = aroundLength > 1e-4 ? around * inversesqrt(aroundLength) : vec3(1.0, 0.0, 0.0);
    vec3 up = cross(n, around);
    vec3 bumped = normalize(n + (around * (bubble.r - 0.5) + up * (bubble.g - 0.5)) * 1.2);

    vec3 l = -normalize(lightDirection);
    vec3 v = normalize(viewPosition - fragPosition);

    // Foam scatters light: wrapped, soft diffuse that never goes dark.
    float diffuse = clamp(dot(bumped, l) * 0.45 + 0.55, 0.0, 1.0);
    vec3 tint = mix(baseColor.rgb, vec3(1.0), clamp(fragTexCoord.y, 0.0, 1.0) * 0.7);
    vec3 color = tint * mix(ambientColor * 1.45, lightColor * 1.1, diffuse) * mix(1.0, bubble.b, 0.65);

    // Glints on the bubbles facing the light, and the sky caught on the rim.
    color += lightColor * bubble.a * (0.25 + 0.5 * diffuse);
    float rim = 1.0 - max(dot(n, v), 0.0);
    color += skyColor * rimStrength * rim * rim;

    float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
    finalColor = vec4(mix(color, fogColor, fog), 1.0);
}
