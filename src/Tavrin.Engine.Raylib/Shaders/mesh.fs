// Shared by the mesh shaders; LIT, DISSOLVE, ALPHA and SHADOWS are defined in front of it as each needs.
in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragUv;
in vec4 fragColor;
in vec3 fragObject;

uniform sampler2D u_tex;
uniform vec4 _Color;
uniform vec3 u_lightDir;      // the way the light travels
uniform vec3 u_lightColor;
uniform vec3 u_ambient;
uniform vec3 u_cameraPos;
uniform vec4 u_fog;           // start, end, strength at the end, on (1) or off (0)
uniform vec3 u_fogColor;
uniform float u_faceSign;     // -1 when the model matrix mirrors
uniform float _Glossiness;
uniform vec4 _EmissionColor;
#ifdef SHADOW_COMPARE
uniform sampler2DShadow u_shadowMap;
#else
uniform sampler2D u_shadowMap;
#endif
uniform mat4 u_shadowViewProj;
uniform vec4 u_shadow;        // strength (0: none), texel size, depth bias, normal offset in world units

#ifdef DISSOLVE
uniform float _Dissolve;
uniform float _EdgeWidth;
uniform float _NoiseScale;
uniform vec4 _EdgeColor;

#endif

out vec4 finalColor;

#ifdef SHADOWS
// 0 in full shadow, 1 in full light
float shadowTest(vec2 uv, float depth)
{
#ifdef SHADOW_COMPARE
    return texture(u_shadowMap, vec3(uv, depth));   // four texels compared and blended
#else
    return depth <= texture(u_shadowMap, uv).r ? 1.0 : 0.0;
#endif
}

float lightVisibility(vec3 world, float ndl)
{
    vec4 clip = u_shadowViewProj * vec4(world, 1.0);
    vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
    // the box ends at the last caster: anything beyond it lies behind them all
    p.z = min(p.z, 1.0);
    float bias = u_shadow.z * (1.0 + 2.0 * (1.0 - clamp(ndl, 0.0, 1.0)));
    float d = p.z - bias;
#if SHADOW_TAPS == 1
    float lit = shadowTest(p.xy, d);
#else
    // four filtered lookups round the point soften the edge over about three texels
    float o = 0.75 * u_shadow.y;
    float lit = 0.25 * (shadowTest(p.xy + vec2(-o, -o), d) + shadowTest(p.xy + vec2(o, -o), d)
                      + shadowTest(p.xy + vec2(-o, o), d) + shadowTest(p.xy + vec2(o, o), d));
#endif
    return mix(1.0, lit, u_shadow.x);
}
#endif

void main()
{
    vec4 albedo = texture(u_tex, fragUv) * _Color * fragColor;
    float glow = 0.0;
#ifdef DISSOLVE
    float n = valueNoise(fragObject * _NoiseScale) * 0.65 + valueNoise(fragObject * _NoiseScale * 2.7 + 11.0) * 0.35;
    n = clamp((n - 0.25) / 0.5, 0.0, 1.0);
    // at 0 nothing shows, at 1 everything does; the band just inside the cut glows
    float cut = _Dissolve * (1.0 + _EdgeWidth);
    if (n >= cut) discard;
    glow = smoothstep(cut - _EdgeWidth, cut, n);
#endif
#ifdef ALPHA
    if (albedo.a < 0.004) discard;
#endif
    vec3 color = albedo.rgb;
#ifdef LIT
    // our front faces wind clockwise, which OpenGL calls back faces
    float side = gl_FrontFacing ? -u_faceSign : u_faceSign;
    vec3 nrm = normalize(fragNormal) * side;
    vec3 toLight = -u_lightDir;
    float ndl = dot(nrm, toLight);
    float diffuse = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);   // wrapped: soft, like felt
    diffuse = diffuse * diffuse * (3.0 - 2.0 * diffuse);
#ifdef SHADOWS
    // looking up a little off the surface keeps it from shadowing itself
    float visible = lightVisibility(fragWorld + nrm * u_shadow.w * (1.0 + 2.0 * (1.0 - abs(ndl))), ndl);
#else
    float visible = 1.0;
#endif
    diffuse *= visible;
    vec3 toEye = normalize(u_cameraPos - fragWorld);
    vec3 halfway = normalize(toLight + toEye);
    float specular = pow(max(dot(nrm, halfway), 0.0), mix(8.0, 64.0, _Glossiness)) * _Glossiness * 0.5 * visible;
    float rim = pow(1.0 - max(dot(nrm, toEye), 0.0), 3.0) * 0.18;
    vec3 sky = u_ambient * (0.8 + 0.2 * nrm.y);
    color = albedo.rgb * (sky + u_lightColor * diffuse * 0.7) + u_lightColor * (specular + rim * diffuse);
#endif
    color += _EmissionColor.rgb;
#ifdef DISSOLVE
    color = mix(color, _EdgeColor.rgb * 1.5, glow);
#endif
    if (u_fog.w > 0.5)
    {
        float d = length(fragWorld - u_cameraPos);
        float f = clamp((d - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0) * u_fog.z;
        color = mix(color, u_fogColor, f);
    }
#ifdef ALPHA
    finalColor = vec4(color, albedo.a);
#else
    finalColor = vec4(color, 1.0);
#endif
}
