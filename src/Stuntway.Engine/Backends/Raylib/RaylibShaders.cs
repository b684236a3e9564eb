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
    // and the fog. Variants: SHADOWS (shadow-map lookup; SOFT filters it wider), TEXTURED (a
    // texture over the colour).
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
// the distance is taken per pixel: one interpolated from the corners of a large face reads
// far too long near the camera (no shadow, thick fog on a street's single ground quad)
out vec3 vWorld;
#ifdef SHADOWS
uniform mat4 uLightVP0;
uniform mat4 uLightVP1;
uniform mat4 uLightVP2;
uniform vec3 uNormalOffset;
out vec4 vAmbient;
out vec3 vDirect;
out vec3 vShadow0;
out vec3 vShadow1;
out vec3 vShadow2;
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
    vWorld = w;
#ifdef SHADOWS
    vAmbient = vec4(col.rgb * amb, col.a);
    vDirect = col.rgb * direct;
    // an orthographic light: the lookup point interpolates exactly across the face; it sits a
    // little off the surface along the normal, against acne
    // (the offset is each cascade's own: a texel and a half of it)
    vShadow0 = (vec4(w + n * uNormalOffset.x, 1.0) * uLightVP0).xyz * 0.5 + 0.5;
    vShadow1 = (vec4(w + n * uNormalOffset.y, 1.0) * uLightVP1).xyz * 0.5 + 0.5;
    vShadow2 = (vec4(w + n * uNormalOffset.z, 1.0) * uLightVP2).xyz * 0.5 + 0.5;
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
in vec3 vWorld;
uniform vec3 uCamPos;
#ifdef SHADOWS
in vec4 vAmbient;
in vec3 vDirect;
in vec3 vShadow0;
in vec3 vShadow1;
in vec3 vShadow2;
#ifdef COMPARE_SAMPLER
uniform sampler2DShadow uShadowMap;
#else
uniform sampler2D uShadowMap;
#endif
uniform int uKernel;
// one texel of the map (the cascades side by side), in its u and v
uniform vec2 uShadowTexel;
// each cascade's place in the map (scale of its coordinates, then offset), their filter margins
// and depth biases
uniform vec4 uCascade0;
uniform vec4 uCascade1;
uniform vec4 uCascade2;
uniform vec3 uCascadeRoom;
uniform vec3 uShadowBias;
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
bool inside(vec3 q, float r) {
    return q.x > r && q.y > r && q.x < 1.0 - r && q.y < 1.0 - r && q.z < 1.0;
}
float visibility(float dist) {
    // the sharpest cascade that holds the point with room for the filter; selects, not branches,
    // so every pixel runs the same few instructions and one set of lookups
    bool n0 = inside(vShadow0, uCascadeRoom.x);
    bool n1 = inside(vShadow1, uCascadeRoom.y);
    vec3 p = n0 ? vShadow0 : n1 ? vShadow1 : vShadow2;
    vec4 place = n0 ? uCascade0 : n1 ? uCascade1 : uCascade2;
    float bias = n0 ? uShadowBias.x : n1 ? uShadowBias.y : uShadowBias.z;
    bool held = n0 || n1 || inside(vShadow2, uCascadeRoom.z);
    vec2 uv = p.xy * place.xy + place.zw;
    float z = p.z - bias;
#ifdef SOFT
#ifdef COMPARE_SAMPLER
    // two filtered lookups half a texel off the point along a diagonal cover seven of its
    // 3 x 3 texels (the centre twice): a soft edge for half the lookups of the full 1-2-1 filter,
    // whose cost a software rasteriser pays on every pixel
    vec2 h = 0.5 * uShadowTexel;
    float v = 0.5 * (shadowTap(uv - h, z) + shadowTap(uv + h, z));
#else
    // percentage-closer filtering: a k x k grid of depth tests, averaged
    float sum = 0.0;
    float c = float(uKernel - 1) * 0.5;
    for (int y = 0; y < uKernel; y++)
        for (int x = 0; x < uKernel; x++)
            sum += shadowTap(uv + (vec2(float(x), float(y)) - c) * uShadowTexel, z);
    float v = sum / float(uKernel * uKernel);
#endif
#else
    float v = shadowTap(uv, z);
#endif
    float fade = clamp((dist - uShadowFade.x) / max(uShadowFade.y - uShadowFade.x, 1e-3), 0.0, 1.0);
    return held ? mix(v, 1.0, fade) : 1.0;
}
#endif
void main() {
    float vDist = length(vWorld - uCamPos);
#ifdef SHADOWS
    vec3 rgb = vAmbient.rgb;
    float a = vAmbient.a;
    rgb += vDirect * (1.0 - uShadowStrength * (1.0 - visibility(vDist)));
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

    // Edge smoothing over the finished 3D picture, in the manner of the well-known fast
    // approximate filter: the luma of the four diagonal neighbours gives the edge's direction, and
    // two filtered lookups along the edge blend the stair-steps into a slope. A pixel whose
    // neighbourhood has little contrast keeps its own colour, so flat faces and fine texture stay
    // sharp. The neighbours are read unfiltered (a filtered lookup costs a software rasteriser
    // four), and there are no branches: it runs every pixel through every instruction anyway.
    public const string EdgeVertex = @"#version 330
in vec3 vertexPosition;
out vec2 vUv;
void main() {
    vUv = vertexPosition.xy * 0.5 + 0.5;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
";

    public const string EdgeFragment = @"#version 330
in vec2 vUv;
out vec4 finalColor;
uniform sampler2D uScene;
uniform vec2 uPixel;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main() {
    ivec2 at = ivec2(gl_FragCoord.xy);
    ivec2 top = textureSize(uScene, 0) - 1;
    vec3 m = texelFetch(uScene, at, 0).rgb;
    float lnw = luma(texelFetch(uScene, clamp(at + ivec2(-1, -1), ivec2(0), top), 0).rgb);
    float lne = luma(texelFetch(uScene, clamp(at + ivec2(1, -1), ivec2(0), top), 0).rgb);
    float lsw = luma(texelFetch(uScene, clamp(at + ivec2(-1, 1), ivec2(0), top), 0).rgb);
    float lse = luma(texelFetch(uScene, clamp(at + ivec2(1, 1), ivec2(0), top), 0).rgb);
    float lm = luma(m);
    float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
    float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
    vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
    float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * uPixel;
    vec3 a = 0.5 * (texture(uScene, vUv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(uScene, vUv + dir * (2.0 / 3.0 - 0.5)).rgb);
    finalColor = vec4(hi - lo < max(0.0312, hi * 0.125) ? m : a, 1.0);
}
";
}
