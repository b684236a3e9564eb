namespace Stuntway.Engine.Backends.Raylib;

/// GLSL 330 sources. Matrices arrive as the engine builds them (row vectors: v * M), so the
/// shaders multiply vectors from the left.
internal static class RaylibShaders
{
    // The curved world: past _Distance along the flattened view direction, vertices drop by
    // curvature.y * d² and slide sideways by curvature.x * d².
    const string Bend = @"
uniform vec3 uCamPos;
uniform vec3 uCamFwd;
uniform vec3 uCamRight;
uniform vec4 uCurv;
uniform float uCurvDist;
vec3 bend(vec3 w) {
    if (uCurv.x == 0.0 && uCurv.y == 0.0) return w;
    vec3 f = vec3(uCamFwd.x, 0.0, uCamFwd.z);
    float fl = length(f);
    if (fl < 1e-5) return w;
    f /= fl;
    float d = dot(w - uCamPos, f) - uCurvDist;
    if (d <= 0.0) return w;
    vec3 s = vec3(uCamRight.x, 0.0, uCamRight.z);
    float sl = length(s);
    if (sl > 1e-5) s /= sl;
    float k = d * d;
    return w + s * (uCurv.x * k) - vec3(0.0, uCurv.y * k, 0.0);
}
";

    // Flat shading: every vertex of a face has the face's normal, so the light is worked out per
    // vertex and the fragment shader only adds the texture, the shadow and the fog. The shadowed
    // variant is the same source compiled with SHADOWS defined.
    public const string LitVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 uModel;
uniform mat4 uNormalMat;
uniform mat4 uViewProj;
uniform vec4 uUvST;
uniform vec4 uColor;
uniform int uUnlit;
uniform int uTwoSided;
uniform vec3 uLightDir;
uniform vec3 uLightColor;
uniform vec3 uAmbSky;
uniform vec3 uAmbGround;
out vec4 vColor;
out vec3 vAmb;
out vec3 vDirect;
out vec2 vUv;
out float vDist;
#ifdef SHADOWS
out vec3 vWorld;
out vec3 vNormal;
#endif
" + Bend + @"
void main() {
    vec3 w = bend((vec4(vertexPosition, 1.0) * uModel).xyz);
    vec3 n = normalize((vec4(vertexNormal, 0.0) * uNormalMat).xyz);
    vColor = vertexColor * uColor;
    vUv = vertexTexCoord * uUvST.xy + uUvST.zw;
    vDist = length(w - uCamPos);
    if (uUnlit == 1) {
        vAmb = vec3(1.0);
        vDirect = vec3(0.0);
    } else {
        float d = dot(n, -uLightDir);
        // a two-sided face is lit on whichever side the light is
        float ndl = uTwoSided == 1 ? abs(d) : max(d, 0.0);
        vAmb = mix(uAmbGround, uAmbSky, n.y * 0.5 + 0.5);
        vDirect = uLightColor * ndl;
    }
#ifdef SHADOWS
    vWorld = w;
    vNormal = n;
#endif
    gl_Position = vec4(w, 1.0) * uViewProj;
}
";

    const string FogCode = @"
uniform int uFogMode;
uniform vec3 uFogColor;
uniform vec3 uFogParams;
float fogAmount(float d) {
    if (uFogMode == 0) return 0.0;
    if (uFogMode == 1) return clamp((d - uFogParams.y) / max(uFogParams.z - uFogParams.y, 1e-3), 0.0, 1.0);
    if (uFogMode == 2) return 1.0 - exp(-uFogParams.x * d);
    float x = uFogParams.x * d;
    return 1.0 - exp(-x * x);
}
";

    public const string LitFragment = @"
in vec4 vColor;
in vec3 vAmb;
in vec3 vDirect;
in vec2 vUv;
in float vDist;
#ifdef SHADOWS
in vec3 vWorld;
in vec3 vNormal;
uniform sampler2D uShadowMap;
uniform int uShadowMode;
uniform int uKernel;
uniform float uShadowTexel;
uniform float uShadowBias;
uniform float uShadowStrength;
uniform vec2 uShadowFade;
uniform mat4 uLightVP;
uniform float uNormalOffset;
#endif
out vec4 finalColor;
uniform vec3 uEmission;
uniform sampler2D uTex;
uniform int uHasTex;
" + FogCode + @"
#ifdef SHADOWS
float shadowTap(vec2 uv, float z) {
    return z - uShadowBias <= texture(uShadowMap, uv).r ? 1.0 : 0.0;
}
float visibility() {
    // looked up a little off the surface, along its normal, against acne
    vec4 s = vec4(vWorld + vNormal * uNormalOffset, 1.0) * uLightVP;
    vec3 p = s.xyz / s.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float v;
    if (uShadowMode == 1) {
        v = shadowTap(p.xy, p.z);
    } else {
        // percentage-closer filtering: a k x k grid of depth tests, averaged
        float sum = 0.0;
        float c = float(uKernel - 1) * 0.5;
        for (int y = 0; y < uKernel; y++)
            for (int x = 0; x < uKernel; x++)
                sum += shadowTap(p.xy + (vec2(float(x), float(y)) - c) * uShadowTexel, p.z);
        v = sum / float(uKernel * uKernel);
    }
    float fade = clamp((vDist - uShadowFade.x) / max(uShadowFade.y - uShadowFade.x, 1e-3), 0.0, 1.0);
    return mix(v, 1.0, fade);
}
#endif
void main() {
    vec4 base = vColor;
    if (uHasTex == 1) base *= texture(uTex, vUv);
    vec3 light = vAmb + vDirect;
#ifdef SHADOWS
    if (uShadowMode > 0 && dot(vDirect, vDirect) > 0.0) light = vAmb + vDirect * (1.0 - uShadowStrength * (1.0 - visibility()));
#endif
    vec3 c = base.rgb * light + uEmission;
    finalColor = vec4(mix(c, uFogColor, fogAmount(vDist)), base.a);
}
";

    public const string ShadowVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 uModel;
uniform mat4 uLightVP;
" + Bend + @"
void main() {
    vec3 w = bend((vec4(vertexPosition, 1.0) * uModel).xyz);
    gl_Position = vec4(w, 1.0) * uLightVP;
}
";

    public const string ShadowFragment = @"#version 330
void main() { }
";

    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
out vec2 vNdc;
void main() {
    vNdc = vertexPosition.xy;
    // drawn after the opaque meshes, just inside the far plane: only uncovered pixels shade
    gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
}
";

    public const string SkyFragment = @"#version 330
in vec2 vNdc;
out vec4 finalColor;
uniform mat4 uInvViewProj;
uniform vec3 uCamPos;
uniform vec3 uTop;
uniform vec3 uHorizon;
uniform vec3 uBottom;
uniform vec3 uSunDir;
uniform vec3 uSunColor;
uniform vec3 uSunParams;
uniform int uHasSun;
uniform float uExponent;
uniform vec3 uFogColor;
uniform float uSkyFog;
void main() {
    vec4 far = vec4(vNdc, 1.0, 1.0) * uInvViewProj;
    vec3 d = normalize(far.xyz / far.w - uCamPos);
    vec3 c = d.y >= 0.0 ? mix(uHorizon, uTop, pow(d.y, uExponent)) : mix(uHorizon, uBottom, pow(-d.y, 0.5));
    if (uHasSun == 1) {
        float cs = dot(d, uSunDir);
        float disc = smoothstep(uSunParams.x, uSunParams.y, cs);
        float glow = pow(max(cs, 0.0), 64.0) * uSunParams.z;
        c += uSunColor * (disc + glow);
    }
    // fogged scenes melt into the horizon instead of cutting against the sky
    float h = 1.0 - clamp(abs(d.y) * 5.0, 0.0, 1.0);
    c = mix(c, uFogColor, uSkyFog * h * h);
    finalColor = vec4(c, 1.0);
}
";

    public const string ParticleVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 uViewProj;
out vec4 vColor;
out vec2 vUv;
out vec3 vWorld;
" + Bend + @"
void main() {
    vec3 w = bend(vertexPosition);
    vColor = vertexColor;
    vUv = vertexTexCoord;
    vWorld = w;
    gl_Position = vec4(w, 1.0) * uViewProj;
}
";

    public const string ParticleFragment = @"#version 330
in vec4 vColor;
in vec2 vUv;
in vec3 vWorld;
out vec4 finalColor;
uniform vec3 uCamPos;
uniform int uAdditive;
" + FogCode + @"
void main() {
    float r = length(vUv * 2.0 - 1.0);
    float a = vColor.a * (1.0 - smoothstep(0.45, 1.0, r));
    if (a <= 0.003) discard;
    float f = fogAmount(length(vWorld - uCamPos));
    vec3 c = uAdditive == 1 ? vColor.rgb * (1.0 - f) : mix(vColor.rgb, uFogColor, f);
    finalColor = vec4(c, a);
}
";
}
