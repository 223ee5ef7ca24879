namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// GLSL 330 sources. Options are compile-time defines (llvmpipe pays for both sides of uniform branches):
/// UNLIT (no sun), SHADOW (sample the sun's shadow map), ATLAS (tile id in vertex alpha, repeating tiles of a
/// texture atlas), GLASS (with ATLAS: clear atlas texels shaded as glass), SHADOW_COMPARE (with SHADOW: the map
/// compares in hardware), SPRITE (particles and glows: no lighting, fade with the fog), REFLECTION (a mirror: mix in
/// the reflection texture at the pixel's screen position), PROBE (glossy: mix in the reflection probe's cube along the
/// reflected view direction, stronger at grazing angles), NO_TEXTURE (a material without a texture: its colours alone,
/// no sampling of a white texel).
/// Lit geometry is drawn in the mirrored (right-handed) space; the sky in the game's own space.
/// </summary>
internal static class ShaderSources
{
    private const string SkyFunctions = @"
uniform vec3 skyZenith; uniform vec3 skyHorizon; uniform vec3 sunGlow; uniform vec3 sunDir;
vec3 skyCol(vec3 d) {
    float h = clamp(d.y, 0.0, 1.0);
    vec3 c = mix(skyHorizon, skyZenith, sqrt(h));
    float s = max(dot(d, -sunDir), 0.0);
    float s4 = s * s; s4 *= s4;
    float s32 = s4 * s4; s32 *= s32; s32 *= s32;
    return c + sunGlow * (0.22 * s4 + 0.22 * s32);
}
";

    public static string LitVertex(string defines) => "#version 330\n" + defines + @"
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
uniform vec3 viewPos; uniform vec2 fogRange; uniform vec3 ambSky; uniform vec3 ambGround;
" + SkyFunctions + @"
#ifdef SHADOW
uniform mat4 lightVP; uniform float shadowNormalOffset;
out vec3 fragPosLight;   // the static region's coordinates and compare depth (orthographic: linear, so per vertex)
#endif
out vec2 fragTexCoord; out vec4 fragColor; out vec4 fogCol;
#if !defined(UNLIT)
// Sun and sky light per vertex: the city's faces are flat, so this matches per-pixel lighting there and saves
// the pixels a normalize and two mixes; smooth meshes get ordinary per-vertex shading.
out vec4 fragLight;   // rgb: hemisphere ambient, a: sun factor (n . l)
#endif
#ifdef ATLAS
uniform sampler2D texture0; uniform float atlasGrid;
flat out vec3 fragTile;   // atlas cell (x, y) and the inset in cells
#endif
#ifdef GLASS
out vec4 fragGlass;   // rgb: sky reflection, a: fresnel
#endif
#ifdef PROBE
out vec4 fragEnv;     // xyz: reflected view direction, a: fresnel
#endif
void main() {
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    fragTexCoord = vertexTexCoord; fragColor = vertexColor;
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
#ifdef SHADOW
    fragPosLight = (lightVP * (wp + vec4(n * shadowNormalOffset, 0.0))).xyz * 0.5 + vec3(0.5, 0.5, 0.4998);
#endif
#if !defined(UNLIT)
    fragLight = vec4(mix(ambGround, ambSky, n.y * 0.5 + 0.5), max(dot(n, -sunDir), 0.0));
#endif
#ifdef ATLAS
    float id = floor(vertexColor.a * 255.0 + 0.5);
    fragTile = vec3(mod(id, atlasGrid), floor(id / atlasGrid), atlasGrid / float(textureSize(texture0, 0).x));
#endif
    vec3 v = wp.xyz - viewPos;
    float d = length(v);
    vec3 vd = v / max(d, 1e-4);
#ifdef GLASS
    float fres = 0.2 + 0.8 * (1.0 - max(dot(n, -vd), 0.0));
    vec3 r = reflect(vd, n);
    fragGlass = vec4(r.y > 0.0 ? mix(skyHorizon, skyZenith, sqrt(r.y) * 0.45) : ambGround * 0.45, fres);
#endif
#ifdef PROBE
    float pf = 1.0 - max(dot(n, -vd), 0.0);
    fragEnv = vec4(reflect(vd, n), 0.25 + 0.75 * pf * pf);
#endif
    fogCol.rgb = skyCol(normalize(vec3(vd.x, max(vd.y, 0.0) * 0.4 + 0.015, vd.z)));
    float f = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
    fogCol.a = f * (2.0 - f);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public static string LitFragment(string defines) => "#version 330\n" + defines + @"
in vec2 fragTexCoord; in vec4 fragColor; in vec4 fogCol;
uniform sampler2D texture0; uniform vec4 colDiffuse;
uniform vec3 emission; uniform float useVertexColor;
uniform vec3 sunColor;
#if !defined(UNLIT)
in vec4 fragLight;
#endif
#ifdef ATLAS
uniform float atlasGrid;
flat in vec3 fragTile;
#endif
#ifdef GLASS
in vec4 fragGlass;
#endif
#ifdef PROBE
uniform samplerCube probeTex; uniform float probeReflectivity;
in vec4 fragEnv;
#endif
#ifdef REFLECTION
// A mirror's reflection, drawn from the mirrored camera: it lines up with the screen flipped left to right.
uniform sampler2D reflectionTex; uniform vec2 viewportSize; uniform float reflectivity;
#endif
#ifdef SHADOW
in vec3 fragPosLight;
// The map's texture holds the static region and, above it, the near window (static texels around the view with
// this frame's moving casters drawn over them). shadowAtlas: texel size in texture coordinates (xy), the static
// region's share of the height (z); nearShift moves static coordinates into the window; nearRect bounds the
// window (less a texel), empty while it is unused.
uniform vec3 shadowAtlas; uniform vec2 nearShift; uniform vec4 nearRect;
#ifdef SHADOW_COMPARE
// The map compares and filters in hardware: two fetches half a texel apart diagonally soften the edge.
uniform sampler2DShadow shadowMap;
float taps(vec3 p) {
    vec2 o = 0.5 * shadowAtlas.xy;
    return 0.5 * (texture(shadowMap, vec3(p.xy + vec2(-o.x, o.y), p.z)) + texture(shadowMap, vec3(p.xy + vec2(o.x, -o.y), p.z)));
}
#else
uniform sampler2D shadowMap;
float taps(vec3 p) {
    vec2 o = 0.75 * shadowAtlas.xy;
    return (p.z > texture(shadowMap, p.xy + vec2(-o.x, -o.y)).r ? 0.0 : 0.25)
         + (p.z > texture(shadowMap, p.xy + vec2( o.x, -o.y)).r ? 0.0 : 0.25)
         + (p.z > texture(shadowMap, p.xy + vec2(-o.x,  o.y)).r ? 0.0 : 0.25)
         + (p.z > texture(shadowMap, p.xy + vec2( o.x,  o.y)).r ? 0.0 : 0.25);
}
#endif
// One region is read per pixel: the window where it covers the point, else the static region. Toward the static
// box's edge the shadow fades out (its border texels are clamped; a branch would not save the fetch).
float shadowAt() {
    vec2 s = fragPosLight.xy * vec2(1.0, shadowAtlas.z);
    vec2 w = s + nearShift;
    bool inNear = all(greaterThanEqual(w, nearRect.xy)) && all(lessThanEqual(w, nearRect.zw));
    float lit = taps(vec3(inNear ? w : s, fragPosLight.z));
    vec2 e = min(fragPosLight.xy, 1.0 - fragPosLight.xy);
    return mix(1.0, lit, smoothstep(0.0, 0.06, min(e.x, e.y)));
}
#endif
out vec4 finalColor;
void main() {
    vec4 vc = mix(vec4(1.0), fragColor, useVertexColor);
#ifdef ATLAS
    float inset = fragTile.z;
    vec2 auv = (fragTile.xy + inset + fract(fragTexCoord) * (1.0 - 2.0 * inset)) / atlasGrid;
    vec4 t = textureGrad(texture0, auv, dFdx(fragTexCoord) / atlasGrid, dFdy(fragTexCoord) / atlasGrid);
    float wall = step(0.75, t.a);
    float glass = 1.0 - step(0.25, t.a);
    vec4 base = vec4((fragColor.rgb * t.rgb * wall + t.rgb * (1.0 - wall - glass)) * colDiffuse.rgb, 1.0);
#elif defined(NO_TEXTURE)
    vec4 base = vc * colDiffuse;
#else
    vec4 base = texture(texture0, fragTexCoord) * vc * colDiffuse;
#endif
#ifdef SPRITE
    finalColor = vec4(base.rgb, base.a * (1.0 - fogCol.a));
#else
#ifdef UNLIT
    vec3 c = base.rgb + emission;
#else
    float ndl = fragLight.a;
    float lit = 1.0;
#ifdef SHADOW
    // A select, not a branch: the rasteriser runs both sides of a branch anyway and pays for the masking on top.
    // Faces turned from the sun count as lit (n . l already darkens them; glass and gloss read this too).
    float sh = shadowAt();
    lit = ndl > 0.0 ? sh : 1.0;
#endif
    vec3 c = base.rgb * (fragLight.rgb + sunColor * (ndl * lit));
    c = 1.0 - exp(-1.35 * c);
#ifdef GLASS
    // A per-window hash of (bay, storey) from multiplies and fract() (a sine costs a long polynomial here).
    vec3 h3 = fract(floor(fragTexCoord).xyx * 0.1031);
    h3 += dot(h3, h3.yzx + 33.33);
    float h = fract((h3.x + h3.y) * h3.z);
    vec3 interior = h > 0.8 ? vec3(0.30, 0.23, 0.16) : vec3(0.09, 0.11, 0.14);
    float fres = fragGlass.a;
    vec3 g = mix(interior, fragGlass.rgb, fres * fres * (0.55 + 0.45 * h)) * (0.75 + 0.25 * lit);
    c = mix(c, g, glass);
#endif
#ifdef PROBE
    c = mix(c, texture(probeTex, fragEnv.xyz).rgb, probeReflectivity * fragEnv.a * (0.6 + 0.4 * lit));
#endif
#ifdef REFLECTION
    vec2 suv = gl_FragCoord.xy / viewportSize;
    c = mix(c, texture(reflectionTex, vec2(1.0 - suv.x, suv.y)).rgb, reflectivity);
#endif
    c += emission;
#endif
    finalColor = vec4(mix(c, fogCol.rgb, fogCol.a), base.a);
#endif
}
";

    /// <summary>The sky quad is given in clip space and pinned to the far plane (depth 1).</summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
";

    public const string SkyFragment = @"#version 330
uniform vec2 res; uniform vec3 camFwd; uniform vec3 camRight; uniform vec3 camUp; uniform vec2 tanHalf;
uniform vec3 sunColor; uniform float sunDisc;
" + SkyFunctions + @"
out vec4 finalColor;
void main() {
    vec2 ndc = gl_FragCoord.xy / res * 2.0 - 1.0;
    vec3 d = normalize(camFwd + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
    vec3 c = skyCol(vec3(d.x, max(d.y, 0.0), d.z));
    c = mix(c, sunColor, sunDisc * smoothstep(0.99955, 0.99975, dot(d, -sunDir)));
    finalColor = vec4(min(c, vec3(0.95)), 1.0);
}
";

    public const string DepthVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
";

    public const string DepthFragment = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
";

    /// <summary>
    /// Edge smoothing on the finished 3D image in five unfiltered texel reads: the pixel and its four edge
    /// neighbours. Where their luma range shows an edge the pixel is blended toward their mean (stair steps
    /// soften, flat areas keep their detail). Unfiltered reads cost the software rasteriser a quarter of filtered
    /// ones, and the pass touches every pixel of the screen.
    /// </summary>
    public const string SmoothFragment = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;
const vec3 L = vec3(0.299, 0.587, 0.114);
void main() {
    ivec2 size = textureSize(texture0, 0);
    ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(1), size - 2);
    vec3 m = texelFetch(texture0, p, 0).rgb;
    vec3 a = texelFetch(texture0, p + ivec2(-1, 0), 0).rgb;
    vec3 b = texelFetch(texture0, p + ivec2( 1, 0), 0).rgb;
    vec3 c = texelFetch(texture0, p + ivec2(0, -1), 0).rgb;
    vec3 d = texelFetch(texture0, p + ivec2(0,  1), 0).rgb;
    vec4 l = vec4(dot(a, L), dot(b, L), dot(c, L), dot(d, L));
    float lm = dot(m, L);
    float lo = min(lm, min(min(l.x, l.y), min(l.z, l.w)));
    float hi = max(lm, max(max(l.x, l.y), max(l.z, l.w)));
    float t = max(0.03, hi * 0.1);
    float k = smoothstep(t, 3.0 * t, hi - lo);
    finalColor = vec4(mix(m, 0.2 * (m + a + b + c + d), 0.9 * k), 1.0);
}
";

    /// <summary>The last resort when a shader does not compile: texture × vertex colour × material colour.</summary>
    public const string FallbackVertex = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord; out vec4 fragColor;
void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
";

    public const string FallbackFragment = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse; }
";
}
