#version 330

// The lit shader's vertex stage for instanced draws: each instance brings its model matrix as an
// attribute, and raylib's mvp is then view and projection only.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
// Past raylib's own attribute slots: left to the linker it can land on the normal or colour slot of a
// mesh's vertex array, which the shadow pass then reads as garbage.
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 lightViewProjection;
uniform float shadowNormalOffset;
uniform vec4 baseColor;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragAlbedo;
out vec4 fragLightSpace;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    mat3 normalMatrix = transpose(inverse(mat3(instanceTransform)));
    fragPosition = world.xyz;
    fragNormal = normalize(normalMatrix * vertexNormal);
    vec4 albedo = baseColor * vertexColor;
    fragAlbedo = vec4(pow(max(albedo.rgb, vec3(0.0)), vec3(2.2)), albedo.a);
#ifdef SHADOWS
    fragLightSpace = lightViewProjection * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
#else
    fragLightSpace = vec4(0.0);
#endif
    gl_Position = mvp * world;
}
