// Shadow map pass: depth only; dissolving surfaces cast shadows only where they show.
in vec3 fragObject;
in vec2 fragUv;
uniform sampler2D u_tex;
uniform vec4 _Color;
#ifdef DISSOLVE
uniform float _Dissolve;
uniform float _EdgeWidth;
uniform float _NoiseScale;
#endif
out vec4 finalColor;

void main()
{
#ifdef DISSOLVE
    float n = valueNoise(fragObject * _NoiseScale) * 0.65 + valueNoise(fragObject * _NoiseScale * 2.7 + 11.0) * 0.35;
    n = clamp((n - 0.25) / 0.5, 0.0, 1.0);
    if (n >= _Dissolve * (1.0 + _EdgeWidth)) discard;
#endif
#ifdef ALPHA
    if (texture(u_tex, fragUv).a * _Color.a < 0.5) discard;
#endif
    finalColor = vec4(1.0);
}
