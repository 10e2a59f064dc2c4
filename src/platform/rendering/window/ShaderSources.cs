/*
 * Supplies the GLSL text that the renderer compiles at run time, as constant strings, so a mistake
 * in one shows only when its shader is built. Two vertex variants of one body feed the lit
 * fragment shader through fragPos, fragNormal and fragColor. The sky and vignette are loaded with
 * no vertex source, so raylib's default one runs, and they place themselves by gl_FragCoord over
 * resolution. The UI pair passes each shape's parameters as flat values, which must match in name
 * and type on both sides. Uniforms are found by name: one renamed here must be renamed where its
 * location is looked up.
 */
namespace Ragfling.Platform;

/// <summary>GLSL 330 sources of the window's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Vertex colour × material colour; "_DeformOffset" makes a flame ripple along its normals in the rippling build.</summary>
    public const string LitVs = "#version 330\n" + LitVsBody;
    /// <summary>
    /// RIPPLE is defined between the version line and the shared body because GLSL wants #version
    /// ahead of everything but comments and white space, while the #ifdef must come after the
    /// define it tests. For the same reason the body carries no #version of its own: a second one
    /// after the define would not compile. Since both variants are built from one body, an edit
    /// there reaches the still and the rippling shader alike, and their outputs keep fitting the
    /// same fragment shader.
    /// </summary>
    public const string LitVsRipple = "#version 330\n#define RIPPLE\n" + LitVsBody;

    /// <summary>
    /// deform.w is the ripple's height in mesh units and deform.y its phase, where 0.6283185 is a
    /// tenth of a full turn, so the motion repeats each time deform.y grows by 10. At the mesh
    /// origin with deform.y = 2.5 the sine is 1, and a deform.w of 0.04 pushes the vertex 0.04
    /// along its normal. The moved point goes into both fragPos and gl_Position, so fog and shadow
    /// lookups follow the surface that is drawn, but the normal stays that of the resting mesh.
    /// Vertices sharing a position but not a normal drift apart. The normal's w of 0 keeps
    /// translation out of it.
    /// </summary>
    const string LitVsBody = @"
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
uniform vec4 deform;
out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
void main() {
  vec3 p = vertexPosition;
#ifdef RIPPLE
  if (deform.w > 0.0) p += vertexNormal * deform.w * sin(dot(vertexPosition, vec3(5.0, 7.0, 3.0)) * 3.0 + deform.y * 0.6283185);
#endif
  fragPos = vec3(matModel * vec4(p, 1.0));
  fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
  fragColor = vertexColor;
  gl_Position = mvp * vec4(p, 1.0);
}";

    /// <summary>
    /// One sun, ambient light, emission, and exponential-squared fog; unlit and additive looks skip the light. With the
    /// shadow map on, a point the map says the sun cannot reach keeps only its ambient light.
    /// </summary>
    public const string LitFs = @"#version 330
in vec3 fragPos; in vec3 fragNormal; in vec4 fragColor;
uniform vec4 tint; uniform vec3 emission; uniform float unlit; uniform float additive;
uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
uniform float shadowOn; uniform mat4 lightVP; uniform sampler2D shadowMap; uniform float shadowTexel; uniform float shadowBias; uniform float shadowNormalOffset; uniform float shadowSoft;
out vec4 finalColor;
float sunReach(vec3 n, float ndl) {
  vec4 lp = lightVP * vec4(fragPos + n * shadowNormalOffset * (1.0 - ndl * 0.5), 1.0);
  vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
  if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
  float bias = shadowBias * (1.0 + 4.0 * (1.0 - ndl));
  float reach = 0.0;
  if (shadowSoft > 0.5) {
    for (int x = -1; x <= 1; x++) for (int y = -1; y <= 1; y++)
      reach += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
    reach /= 9.0;
  } else reach = p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
  // Shadows thin out towards the edge of the shadowed area instead of stopping at a line.
  float edge = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
  return mix(reach, 1.0, smoothstep(0.8, 1.0, edge));
}
void main() {
  vec4 base = fragColor * tint;
  vec3 n = normalize(fragNormal);
  float ndl = max(dot(n, -lightDir), 0.0);
  float sun = (shadowOn > 0.5 && ndl > 0.0) ? sunReach(n, ndl) : 1.0;
  vec3 lit = unlit > 0.5 ? base.rgb : base.rgb * (ambient + lightColor * ndl * sun);
  lit += emission;
  float d = fogDensity * length(viewPos - fragPos);
  float f = clamp(exp(-d * d), 0.0, 1.0);
  vec3 c = additive > 0.5 ? lit * f : mix(fogColor, lit, f);
  finalColor = vec4(c, base.a);
}";

    /// <summary>Only depth: the shadow map's pass.</summary>
    public const string DepthVs = @"#version 330
in vec3 vertexPosition; uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    /// <summary>
    /// The colour is a constant because the result that counts is the depth, which GL writes from
    /// gl_Position as long as the shader sets no gl_FragDepth. Nothing is discarded either, so a
    /// triangle covers its whole area whatever its vertex alpha. The lit shader later reads that
    /// depth from the map's red channel and compares it with its own: facing the sun squarely with
    /// a bias of 0.002, a point at 0.503 over a stored 0.500 gives 0.501, which is greater, so it
    /// lies in shadow, while one at 0.501 gives 0.499 and stays lit.
    /// </summary>
    public const string DepthFs = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }";

    /// <summary>The sky by viewing direction, so the horizon stays put when the camera tilts.</summary>
    public const string SkyFs = @"#version 330
uniform vec3 skyTop; uniform vec3 skyBottom; uniform vec2 resolution;
uniform vec3 camRight; uniform vec3 camUp; uniform vec3 camForward; uniform vec2 tanHalf; uniform float ortho;
out vec4 finalColor;
void main() {
  vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
  vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
  float h = ortho > 0.5 ? ndc.y * 0.5 + 0.5 : clamp(dir.y, 0.0, 1.0);
  finalColor = vec4(mix(skyBottom, skyTop, pow(h, 0.6)), 1.0);
}";

    /// <summary>Black with the alpha that scales the picture by the vignette factor, blended over the finished scene.</summary>
    public const string VignetteFs = @"#version 330
uniform vec2 resolution; uniform float strength;
out vec4 finalColor;
void main() {
  vec2 uv = gl_FragCoord.xy / resolution;
  float k = mix(1.0, smoothstep(0.8, 0.25, length(uv - 0.5)), clamp(strength, 0.0, 1.0));
  finalColor = vec4(0.0, 0.0, 0.0, 1.0 - k);
}";

    /// <summary>
    /// A UI shape's quad with its own parameters in the vertex (size and corner radius in the normal, shape, fill
    /// method and amount in the tangent), so a run of shapes is one draw.
    /// </summary>
    public const string ShapeVs = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexTangent; in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord; out vec4 fragColor;
flat out vec2 size; flat out int shape; flat out float radius; flat out int fillMethod; flat out float fillAmount;
void main() {
  fragTexCoord = vertexTexCoord; fragColor = vertexColor;
  size = vertexNormal.xy; radius = vertexNormal.z;
  shape = int(vertexTangent.x + 0.5); fillMethod = int(vertexTangent.y + 0.5); fillAmount = vertexTangent.z;
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// UI shapes as signed distances inside the item's quad (uv 0..1, v down), antialiased over a pixel, with the
    /// horizontal, vertical or radial fill cut out. Icon shapes are drawn in a square fitted to the rectangle.
    /// </summary>
    public const string ShapeFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
flat in vec2 size; flat in int shape; flat in float radius; flat in int fillMethod; flat in float fillAmount;
out vec4 finalColor;
float sdBox(vec2 p, vec2 b) { vec2 d = abs(p) - b; return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0); }
float sdRound(vec2 p, vec2 b, float r) { return sdBox(p, b - r) - r; }
float sdSeg(vec2 p, vec2 a, vec2 b) { vec2 pa = p - a, ba = b - a; float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0); return length(pa - ba * h); }
float sdTri(vec2 p, vec2 p0, vec2 p1, vec2 p2) {
  vec2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2, v0 = p - p0, v1 = p - p1, v2 = p - p2;
  vec2 pq0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
  vec2 pq1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
  vec2 pq2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
  float s = sign(e0.x * e2.y - e0.y * e2.x);
  vec2 d = min(min(vec2(dot(pq0, pq0), s * (v0.x * e0.y - v0.y * e0.x)), vec2(dot(pq1, pq1), s * (v1.x * e1.y - v1.y * e1.x))), vec2(dot(pq2, pq2), s * (v2.x * e2.y - v2.y * e2.x)));
  return -sqrt(d.x) * sign(d.y);
}
float sdStar(vec2 p, float r, float rf) {
  const vec2 k1 = vec2(0.809016994375, -0.587785252292); const vec2 k2 = vec2(-k1.x, k1.y);
  p.x = abs(p.x); p -= 2.0 * max(dot(k1, p), 0.0) * k1; p -= 2.0 * max(dot(k2, p), 0.0) * k2;
  p.x = abs(p.x); p.y -= r;
  vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0, 1);
  float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
  return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
}
float dot2(vec2 v) { return dot(v, v); }
float sdHeart(vec2 p) {
  p.x = abs(p.x);
  if (p.y + p.x > 1.0) return sqrt(dot2(p - vec2(0.25, 0.75))) - sqrt(2.0) / 4.0;
  return sqrt(min(dot2(p - vec2(0.0, 1.0)), dot2(p - 0.5 * max(p.x + p.y, 0.0)))) * sign(p.x - p.y);
}
void main() {
  vec2 px = (fragTexCoord - 0.5) * size; px.y = -px.y;
  float s = max(min(size.x, size.y), 1.0);
  vec2 p = px / (0.5 * s);
  vec2 e = (fragTexCoord - 0.5) * 2.0; e.y = -e.y;
  float d; float shade = 1.0; float unit = 0.5 * s;
  if (shape == 0) { d = sdBox(px, size * 0.5); unit = 1.0; }
  else if (shape == 1) { d = sdRound(px, size * 0.5, min(radius, 0.5 * min(size.x, size.y))); unit = 1.0; }
  else if (shape == 2) { d = length(e) - 1.0; }
  else if (shape == 3) { d = abs(length(e) - 0.82) - 0.18; }
  else if (shape == 4) { d = sdTri(p, vec2(0.0, 0.9), vec2(0.95, -0.75), vec2(-0.95, -0.75)); }
  else if (shape == 5) { d = sdStar(p * vec2(1.0, 1.0) + vec2(0.0, 0.08), 1.0, 0.45); }
  else if (shape == 6) {
    d = abs(length(p - vec2(-0.5, 0.0)) - 0.3) - 0.13;
    d = min(d, sdBox(p - vec2(0.28, 0.0), vec2(0.5, 0.1)));
    d = min(d, sdBox(p - vec2(0.55, -0.2), vec2(0.07, 0.14)));
    d = min(d, sdBox(p - vec2(0.75, -0.2), vec2(0.07, 0.14)));
  }
  else if (shape == 7) {
    d = min(sdRound(p - vec2(0.0, -0.3), vec2(0.78, 0.6), 0.06), sdRound(p - vec2(0.0, 0.42), vec2(0.92, 0.17), 0.05));
    d = min(d, abs(length(p - vec2(-0.28, 0.78)) - 0.17) - 0.07);
    d = min(d, abs(length(p - vec2(0.28, 0.78)) - 0.17) - 0.07);
    if (abs(p.x) < 0.13) shade = 0.72;
  }
  else if (shape == 8) { d = length(e) - 1.0; float r = length(e); if (abs(r - 0.72) < 0.07) shade = 0.75; }
  else if (shape == 9) { d = sdHeart(vec2(p.x * 0.62, p.y * 0.62 + 0.58)) / 0.62; }
  else if (shape == 10) {
    d = sdRound(p - vec2(0.05, -0.35), vec2(0.5, 0.45), 0.2);
    d = min(d, sdSeg(p, vec2(-0.15, -0.1), vec2(-0.15, 0.8)) - 0.16);
    d = min(d, sdSeg(p, vec2(-0.45, -0.25), vec2(-0.72, 0.05)) - 0.13);
  }
  else if (shape == 11) { d = min(sdSeg(p, vec2(-0.62, 0.02), vec2(-0.18, -0.45)), sdSeg(p, vec2(-0.18, -0.45), vec2(0.68, 0.52))) - 0.15; }
  else if (shape == 12) { d = min(sdSeg(p, vec2(-0.6, -0.6), vec2(0.6, 0.6)), sdSeg(p, vec2(-0.6, 0.6), vec2(0.6, -0.6))) - 0.15; }
  else if (shape == 15) { float r = min(radius, 0.5 * min(size.x, size.y)); d = abs(sdRound(px, size * 0.5 - 2.0, max(r - 2.0, 0.0))) - 2.0; unit = 1.0; }
  else if (shape == 16) {
    float ang = atan(p.y, p.x), sec = 6.2831853 / 8.0, k = floor(ang / sec + 0.5) * sec;
    vec2 q = vec2(cos(k) * p.x + sin(k) * p.y, -sin(k) * p.x + cos(k) * p.y);
    d = min(abs(length(p) - 0.5) - 0.2, sdBox(q - vec2(0.78, 0.0), vec2(0.17, 0.15)));
  }
  else if (shape == 17) {
    float arc = abs(length(p) - 0.62) - 0.12;
    arc = max(arc, -max(abs(p.x) - 0.3, -p.y));
    d = min(arc, sdSeg(p, vec2(0.0, 0.05), vec2(0.0, 0.85)) - 0.12);
  }
  else if (shape == 18) { d = min(sdBox(p - vec2(-0.3, 0.0), vec2(0.14, 0.6)), sdBox(p - vec2(0.3, 0.0), vec2(0.14, 0.6))); }
  else if (shape == 13) { d = min(sdBox(p - vec2(-0.25, 0.0), vec2(0.5, 0.14)), sdTri(p, vec2(0.9, 0.0), vec2(0.1, 0.6), vec2(0.1, -0.6))); }
  else {
    d = sdRound(p - vec2(0.0, -0.35), vec2(0.7, 0.5), 0.12);
    float arc = abs(length(p - vec2(0.0, 0.2)) - 0.42) - 0.11;
    d = min(d, max(arc, -(p.y - 0.15)));
    if (length(p - vec2(0.0, -0.28)) < 0.13 || (abs(p.x) < 0.05 && p.y < -0.3 && p.y > -0.6)) shade = 0.45;
  }
  float a = clamp(0.5 - d * unit, 0.0, 1.0);
  if (fillMethod == 1) a *= clamp((fillAmount - fragTexCoord.x) * size.x + 0.5, 0.0, 1.0);
  else if (fillMethod == 2) a *= clamp((fillAmount - (1.0 - fragTexCoord.y)) * size.y + 0.5, 0.0, 1.0);
  else if (fillMethod == 3) { float t = fract(atan(-e.x, -e.y) / 6.2831853 + 1.0); a *= step(t, fillAmount); }
  finalColor = vec4(fragColor.rgb * shade, fragColor.a * a);
}";
}
