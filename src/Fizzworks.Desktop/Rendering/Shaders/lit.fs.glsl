#version 330

// One program per kind of surface, chosen by the defines put in front of this file (see LitShader):
// UNLIT, SHADOWS (receives the sun's shadow), SPECULAR, RIM. A llvmpipe frame runs both sides of every
// branch, so what a material does not use is left out of its program instead of switched off.

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragAlbedo;        // linear colour and alpha, from the vertex stage
in vec4 fragLightSpace;

// Material, all in linear space (converted once on the CPU)
uniform vec3 emission;
uniform float specularStrength;
uniform float shininess;
uniform vec3 rimColor;       // strength times the rim's tint

// Scene
uniform vec3 toLight;        // normalised, towards the sun
uniform vec3 lightColor;     // linear colour times intensity
uniform vec3 ambientColor;
uniform vec3 fogColor;
uniform vec2 fogRange;       // start, 1 / (end - start)
uniform vec3 viewPosition;
uniform float shadowStrength;
uniform sampler2DShadow shadowMap;

out vec4 finalColor;

#ifdef SHADOWS
float sunVisibility()
{
    vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
    {
        return 1.0;
    }

    // One comparison, filtered by the texture unit between the four nearest texels: a soft edge.
    return texture(shadowMap, vec3(p.xy, p.z - 0.0008));
}
#endif

void main()
{
    vec3 color = fragAlbedo.rgb;
    vec3 toEye = viewPosition - fragPosition;
    float distanceToEye = length(toEye);

#ifndef UNLIT
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }

    float facing = dot(n, toLight);
    float diffuse = max(facing, 0.0);
    float visible = 1.0;
#ifdef SHADOWS
    if (diffuse > 0.0)
    {
        visible = mix(1.0, sunVisibility(), shadowStrength);
    }
#endif

    // From the ambient colour on the side away from the sun to the sun's colour facing it: a surface
    // in full sun shows its own colour instead of washing out to white.
    color *= mix(ambientColor, lightColor, diffuse * visible);

#if defined(SPECULAR) || defined(RIM)
    vec3 v = toEye / distanceToEye;
#endif
#ifdef SPECULAR
    vec3 h = normalize(toLight + v);
    float specular = specularStrength * pow(max(dot(n, h), 0.0), shininess) * step(0.0, facing);
    color += lightColor * (specular * visible);
#endif
#ifdef RIM
    float rim = 1.0 - max(dot(n, v), 0.0);
    color += rimColor * (rim * rim * rim);
#endif
#endif

    color += emission;

    float fog = clamp((distanceToEye - fogRange.x) * fogRange.y, 0.0, 1.0);
    color = mix(color, fogColor, fog);

    finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)), fragAlbedo.a);
}
