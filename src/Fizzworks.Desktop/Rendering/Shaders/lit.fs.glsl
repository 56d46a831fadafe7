#version 330

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLightSpace;

// Material
uniform vec4 baseColor;
uniform vec3 emission;
uniform float specularStrength;
uniform float shininess;
uniform float rimStrength;
uniform int unlit;
uniform int receiveShadows;

// Scene
uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;       // colour times intensity, display space
uniform vec3 ambientColor;
uniform vec3 fogColor;
uniform vec2 fogRange;         // start, end
uniform vec3 viewPosition;
uniform sampler2D shadowMap;
uniform int shadowsOn;
uniform float shadowStrength;
uniform float shadowTexel;

out vec4 finalColor;

// Colours are picked on screen (theme hex values), so light them in linear space and encode back.
vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

float sunVisibility()
{
    vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
    {
        return 1.0;
    }

    // 3x3 PCF for a soft edge.
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
    {
        for (int y = -1; y <= 1; y++)
        {
            float nearest = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
            lit += p.z - 0.0008 > nearest ? 0.0 : 1.0;
        }
    }

    return lit / 9.0;
}

void main()
{
    vec4 albedo = baseColor * fragColor;
    vec3 base = toLinear(albedo.rgb);
    vec3 color = base;

    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing)
        {
            n = -n;
        }

        vec3 l = -normalize(lightDirection);
        vec3 v = normalize(viewPosition - fragPosition);
        vec3 sun = toLinear(lightColor);
        vec3 ambient = toLinear(ambientColor);

        float diffuse = max(dot(n, l), 0.0);
        float visible = 1.0;
        if (shadowsOn == 1 && receiveShadows == 1 && diffuse > 0.0)
        {
            visible = mix(1.0, sunVisibility(), shadowStrength);
        }

        vec3 h = normalize(l + v);
        float specular = specularStrength * pow(max(dot(n, h), 0.0), max(shininess, 1.0)) * step(0.0, dot(n, l));
        float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);

        // From the ambient colour on the side away from the sun to the sun's colour facing it: a surface
        // in full sun shows its own colour instead of washing out to white.
        vec3 light = mix(ambient, sun, diffuse * visible);
        color = base * light
            + sun * specular * visible
            + rimStrength * fresnel * mix(ambient, vec3(1.0), 0.5);
    }

    color += toLinear(emission);

    float distanceToEye = length(viewPosition - fragPosition);
    float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
    color = mix(color, toLinear(fogColor), fog);

    finalColor = vec4(toDisplay(color), albedo.a);
}
