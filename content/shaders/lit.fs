#version 330
// One directional light with a shadow map (3x3 filtered, or one hard tap), ambient fill and a little distance fog.
// The renderer compiles it twice: as it stands for textured materials, and with PLAIN_COLOUR for the (many)
// materials without a texture, which then skip the albedo fetch (a white texel times the colour is the colour).
// The shadow taps stay filtered lookups: llvmpipe does them faster than texelFetch on the depth texture (measured).
// Each is compiled for every shadow setting as well (SHADOWS_HARD, SHADOWS_NONE, or filtered): a software rasteriser
// runs both sides of a branch, so a branch on the setting would make every pixel pay for the filtered taps.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragLightPos;

uniform sampler2D texture0;   // albedo
uniform sampler2D texture1;   // the sun's depth map
uniform vec4 colDiffuse;
uniform vec3 lightDir;        // direction the light travels, world space
uniform vec3 lightColor;
uniform vec3 ambient;
uniform int shadowsOn;
uniform float shadowTexel;
uniform vec3 viewPos;
uniform vec3 fogColor;

out vec4 finalColor;

float lit()
{
#ifdef SHADOWS_NONE
    return 1.0;
#else
    if (shadowsOn == 0) return 1.0;
    vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
    if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
    float slope = 1.0 - max(dot(normalize(fragNormal), -lightDir), 0.0);
    float bias = 0.0015 + 0.004 * slope;
    float depth = p.z - bias;
#ifdef SHADOWS_HARD
    // Hard shadows: one tap.
    return depth > texture(texture1, p.xy).r ? 0.0 : 1.0;
#else
    // Filtered: the loop keeps constant bounds so it is unrolled; a loop bounded by a uniform would cost every pixel
    // its overhead.
    float sum = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            sum += (depth > texture(texture1, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
    return sum / 9.0;
#endif
#endif
}

void main()
{
#ifdef PLAIN_COLOUR
    vec4 albedo = colDiffuse;
#else
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
#endif
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 colour = albedo.rgb * (ambient + lightColor * diffuse * lit());
    float dist = length(viewPos - fragPosition);
    float fog = clamp((dist - 40.0) / 160.0, 0.0, 0.6);
    finalColor = vec4(mix(colour, fogColor, fog), albedo.a);
}
