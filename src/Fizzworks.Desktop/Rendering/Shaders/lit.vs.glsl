#version 330

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProjection;
// World units to push the shadow lookup out along the normal: kills acne on surfaces facing away.
uniform float shadowNormalOffset;
// Colours are picked on screen (theme hex values): lit in linear space, encoded back per pixel.
uniform vec4 baseColor;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragAlbedo;
out vec4 fragLightSpace;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    vec4 albedo = baseColor * vertexColor;
    fragAlbedo = vec4(pow(max(albedo.rgb, vec3(0.0)), vec3(2.2)), albedo.a);
#ifdef SHADOWS
    fragLightSpace = lightViewProjection * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
#else
    fragLightSpace = vec4(0.0);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
