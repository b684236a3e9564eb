namespace Stuntway.Engine.Backends.Raylib;

/// GLSL 330 sources. Matrices arrive as the engine builds them (row vectors: v * M), so the
/// shaders multiply vectors from the left.
internal static class RaylibShaders
{
    // The curved world: past _Distance along the flattened view direction, vertices drop by
    // curvature.y * d² and slide sideways by curvature.x * d². The directions come ready-made from
    // the CPU (uBend = side * curvature.x - up * curvature.y), so this is a few multiply-adds with
    // no branch: a software rasteriser runs every vertex through every instruction.
    const string Bend = @"
uniform vec3 uCamPos;
uniform vec3 uFlatFwd;
uniform vec3 uBend;
uniform float uCurvDist;
vec3 bend(vec3 w) {
    float d = max(dot(w - uCamPos, uFlatFwd) - uCurvDist, 0.0);
    return w + uBend * (d * d);
}
";

    // Flat shading: every vertex of a face has the face's normal, so the light is worked out per
    // vertex, already times the colour; the fragment shader only adds the texture, the shadow
    // and the fog. Variants: SHADOWS (shadow-map lookup), TEXTURED (a texture over the colour).
    // Fewer values passed per vertex is what keeps a software rasteriser fast.
    public const string LitVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 uModel;
uniform vec3 uNormalRows[3];
uniform mat4 uViewProj;
uniform vec4 uColor;
uniform float uUnlit;
uniform float uTwoSided;
uniform vec3 uLightDir;
uniform vec3 uLightColor;
uniform vec3 uAmbSky;
uniform vec3 uAmbGround;
out float vDist;
#ifdef SHADOWS
uniform mat4 uLightVP;
uniform mat4 uLightVPNear;
uniform vec2 uNormalOffset;
out vec4 vAmbient;
out vec3 vDirect;
out vec3 vShadow;
out vec3 vShadowNear;
#else
out vec4 vShade;
#endif
#ifdef TEXTURED
uniform vec4 uUvST;
out vec2 vUv;
#endif
" + Bend + @"
void main() {
    vec3 w = bend((vec4(vertexPosition, 1.0) * uModel).xyz);
    vec4 col = vertexColor * uColor;
    vec3 n = normalize(vertexNormal.x * uNormalRows[0] + vertexNormal.y * uNormalRows[1] + vertexNormal.z * uNormalRows[2]);
    float d = dot(n, -uLightDir);
    // a two-sided face is lit on whichever side the light is
    float ndl = max(d, -d * uTwoSided);
    // unlit surfaces keep their colour: full ambient, no direct light
    vec3 amb = mix(mix(uAmbGround, uAmbSky, n.y * 0.5 + 0.5), vec3(1.0), uUnlit);
    vec3 direct = uLightColor * (ndl * (1.0 - uUnlit));
    vDist = length(w - uCamPos);
#ifdef SHADOWS
    vAmbient = vec4(col.rgb * amb, col.a);
    vDirect = col.rgb * direct;
    // an orthographic light: the lookup point interpolates exactly across the face; it sits a
    // little off the surface along the normal, against acne
    // (the offset is each cascade's own: a texel and a half of it)
    vShadow = (vec4(w + n * uNormalOffset.y, 1.0) * uLightVP).xyz * 0.5 + 0.5;
    vShadowNear = (vec4(w + n * uNormalOffset.x, 1.0) * uLightVPNear).xyz * 0.5 + 0.5;
#else
    vShade = vec4(col.rgb * (amb + direct), col.a);
#endif
#ifdef TEXTURED
    vUv = vertexTexCoord * uUvST.xy + uUvST.zw;
#endif
    gl_Position = vec4(w, 1.0) * uViewProj;
}
";

    // All three fog modes in one branch-free sum: linear = clamp(d * a + b), exponential ones =
    // 1 - 2^(d * (c + d * e)); the modes not in use get zero coefficients (see Fog on the CPU).
    const string FogCode = @"
uniform vec3 uFogColor;
uniform vec4 uFog;
float fogAmount(float d) {
    return max(clamp(d * uFog.x + uFog.y, 0.0, 1.0), 1.0 - exp2(d * (uFog.z + d * uFog.w)));
}
";

    public const string LitFragment = @"
in float vDist;
#ifdef SHADOWS
in vec4 vAmbient;
in vec3 vDirect;
in vec3 vShadow;
in vec3 vShadowNear;
#ifdef COMPARE_SAMPLER
uniform sampler2DShadow uShadowMap;
#else
uniform sampler2D uShadowMap;
#endif
uniform int uShadowMode;
uniform int uKernel;
// one texel of the map (both cascades side by side), in its u and v
uniform vec2 uShadowTexel;
// each cascade's place in the map (scale of its coordinates, then offset) and its filter margin
uniform vec4 uCascadeNear;
uniform vec4 uCascadeFar;
uniform vec2 uCascadeRoom;
// depth bias of the near and of the far cascade
uniform vec2 uShadowBias;
uniform float uShadowStrength;
uniform vec2 uShadowFade;
#else
in vec4 vShade;
#endif
#ifdef TEXTURED
in vec2 vUv;
uniform sampler2D uTex;
#endif
out vec4 finalColor;
uniform vec3 uEmission;
" + FogCode + @"
#ifdef SHADOWS
#ifdef COMPARE_SAMPLER
// the sampler compares and blends the 2 x 2 texels around the point
float shadowTap(vec2 uv, float z) {
    return texture(uShadowMap, vec3(uv, z));
}
#else
float shadowTap(vec2 uv, float z) {
    return z <= texture(uShadowMap, uv).r ? 1.0 : 0.0;
}
#endif
float visibility() {
    // the near cascade wherever it holds the point with room for the filter, else the far one
    vec3 q = vShadowNear;
    float r = uCascadeRoom.x;
    bool near = q.x > r && q.y > r && q.x < 1.0 - r && q.y < 1.0 - r && q.z < 1.0;
    vec3 p = near ? q : vShadow;
    r = near ? r : uCascadeRoom.y;
    if (p.x <= r || p.y <= r || p.x >= 1.0 - r || p.y >= 1.0 - r || p.z >= 1.0) return 1.0;
    vec4 place = near ? uCascadeNear : uCascadeFar;
    p.xy = p.xy * place.xy + place.zw;
    p.z -= near ? uShadowBias.x : uShadowBias.y;
    float v;
    if (uShadowMode == 1) {
        v = shadowTap(p.xy, p.z);
    } else {
#ifdef COMPARE_SAMPLER
        // four filtered lookups half a texel off the point cover its 3 x 3 texels, weighted 1-2-1
        // each way: the soft filter in four lookups instead of nine
        vec2 h = 0.5 * uShadowTexel;
        v = 0.25 * (shadowTap(p.xy + vec2(-h.x, -h.y), p.z) + shadowTap(p.xy + vec2(h.x, -h.y), p.z)
                  + shadowTap(p.xy + vec2(-h.x, h.y), p.z) + shadowTap(p.xy + h, p.z));
#else
        // percentage-closer filtering: a k x k grid of depth tests, averaged
        float sum = 0.0;
        float c = float(uKernel - 1) * 0.5;
        for (int y = 0; y < uKernel; y++)
            for (int x = 0; x < uKernel; x++)
                sum += shadowTap(p.xy + (vec2(float(x), float(y)) - c) * uShadowTexel, p.z);
        v = sum / float(uKernel * uKernel);
#endif
    }
    float fade = clamp((vDist - uShadowFade.x) / max(uShadowFade.y - uShadowFade.x, 1e-3), 0.0, 1.0);
    return mix(v, 1.0, fade);
}
#endif
void main() {
#ifdef SHADOWS
    vec3 rgb = vAmbient.rgb;
    float a = vAmbient.a;
    if (uShadowMode > 0 && dot(vDirect, vDirect) > 0.0) rgb += vDirect * (1.0 - uShadowStrength * (1.0 - visibility()));
    else rgb += vDirect;
#else
    vec3 rgb = vShade.rgb;
    float a = vShade.a;
#endif
#ifdef TEXTURED
    vec4 t = texture(uTex, vUv);
    rgb *= t.rgb;
    a *= t.a;
#endif
    vec3 c = rgb + uEmission;
    finalColor = vec4(mix(c, uFogColor, fogAmount(vDist)), a);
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
uniform vec3 uViewRight;
uniform vec3 uViewUp;
uniform vec3 uViewFwd;
out vec3 vDir;
void main() {
    // for a perspective view the direction through a pixel is linear across the screen
    vDir = uViewFwd + uViewRight * vertexPosition.x + uViewUp * vertexPosition.y;
    // drawn after the opaque meshes, just inside the far plane: only uncovered pixels shade
    gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
}
";

    public const string SkyFragment = @"#version 330
in vec3 vDir;
out vec4 finalColor;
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
    vec3 d = normalize(vDir);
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
