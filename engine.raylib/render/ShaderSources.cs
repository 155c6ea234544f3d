namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// GLSL 330 programs: the lit surface shader (with a plainer fall-back), the gradient sky with clouds, the shadow
/// caster and the edge smoothing pass. Fog fades surfaces into the very sky colour behind them, so distant
/// buildings and the ground's edge melt into the horizon instead of standing out as grey shapes.
/// </summary>
public static class ShaderSources
{
    public const int MaxLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform; // xy scale, zw offset: tiling, and the flip of render-texture pictures
        uniform vec4 screenUvTransform; // zero, or the same for a picture laid on from the screen (reflections)
        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;       // colour times intensity; black when there is no sun
        uniform mat4 shadowMatrix;   // world to the sun's shadow picture (GL clip space)
        uniform mat4 bakedMatrix;    // world to the scenery's baked shadow picture
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragScreenUv;       // a screen position times w, divided per pixel so it stays true to the screen
        out vec3 fragNormal;
        out vec3 fragSunLight;       // ambient, worked out per vertex
        out vec3 fragSunDirect;      // the direct sunlight, which shadows may take away per pixel
        out vec4 fragShadowPos;
        out vec4 fragBakedPos;
        out float fragSunFacing;     // 1 on faces the sun reaches, so only they look up the shadow picture
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            bool fromScreen = screenUvTransform.x != 0.0;
            vec2 onScreen = clip.xy * 0.5 + 0.5 * clip.w;
            fragScreenUv = fromScreen ? vec3(onScreen * screenUvTransform.xy + screenUvTransform.zw * clip.w, clip.w) : vec3(0.0, 0.0, 1.0);
            fragTexCoord = fromScreen ? vec2(0.0) : vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            // The world is built of flat faces, so sun and sky light per vertex look the same as per pixel
            // and cost far less on a software rasteriser.
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -sunDirection;
            float ndl = max((dot(n, l) + 0.15) / 1.15, 0.0);
            float specular = pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.18 * step(0.0001, ndl);
            fragSunLight = ambientColor * (0.85 + 0.15 * n.y);
            fragSunDirect = sunColor * (ndl + specular);
            fragSunFacing = dot(n, l) > 0.02 ? 1.0 : 0.0;
            // Pushed a little along the normal, so sunlit faces do not shadow themselves.
            fragShadowPos = shadowMatrix * vec4(fragPosition + n * 0.12, 1.0);
            // The baked picture's texels are larger, so the push is too.
            fragBakedPos = bakedMatrix * vec4(fragPosition + n * 0.3, 1.0);
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// The lit surface program with only the parts a frame needs compiled in. A software rasteriser runs both sides
    /// of every branch for every pixel, so switching a part off with a uniform would still cost its whole price.
    /// </summary>
    public static string LitFragment(LitFeatures features) =>
        "#version 330\n"
        + ((features & LitFeatures.Shadows) != 0 ? "#define SHADOWS\n" : "")
        + ((features & LitFeatures.Wet) != 0 ? "#define WET\n" : "")
        + ((features & LitFeatures.Lamps) != 0 ? "#define LAMPS\n" : "")
        + ((features & LitFeatures.Clouds) != 0 ? "#define CLOUDS\n" : "")
        + ((features & LitFeatures.Baked) != 0 ? "#define BAKED\n" : "")
        + LitFragmentBody;

    private const string LitFragmentBody = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragScreenUv;
        in vec3 fragNormal;
        in vec3 fragSunLight;
        in vec3 fragSunDirect;
        in vec4 fragShadowPos;
        in vec4 fragBakedPos;
        in float fragSunFacing;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams;               // x on, y one texel, z strength
        uniform sampler2DShadow bakedMap;        // the scenery's shadows, drawn once
        uniform vec4 bakedParams;                // xy one texel each way, z depth bias, w strength
        uniform vec3 sunDirection;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform int lightSlotCount;              // how many of the lights below reach this mesh
        uniform int lightSlots[MAX_LIGHTS];      // and which
        uniform vec4 lightPosition[MAX_LIGHTS];  // xyz position, w range
        uniform vec4 lightDirection[MAX_LIGHTS]; // xyz travel direction, w type: 0 directional, 1 point, 2 spot
        uniform vec4 lightColor[MAX_LIGHTS];     // rgb colour times intensity
        uniform vec4 lightCone[MAX_LIGHTS];      // x cos of the outer half angle, y cos of the inner one
        uniform vec4 fog;                        // x start, y end, z on
        uniform vec3 fogColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec4 wetness;                    // x how wet the ground is
        uniform vec4 clouds;
        uniform sampler2D texture1;              // the cloud noise, so fogged shapes show the clouds behind them
        out vec4 finalColor;
        """ + SkyBase + """

        // Four comparing look-ups half a texel apart: each blends the 2x2 texels around it, together a 3x3 tent,
        // so edges fade over a texel and a half instead of stepping, and do not crawl as the camera moves.
        float filteredShadow(sampler2DShadow map, vec3 p, vec2 texel)
        {
            vec2 h = 0.5 * texel;
            return 0.25 * (texture(map, vec3(p.xy - h, p.z)) + texture(map, vec3(p.xy + vec2(h.x, -h.y), p.z))
                + texture(map, vec3(p.xy + vec2(-h.x, h.y), p.z)) + texture(map, vec3(p.xy + h, p.z)));
        }

        #ifdef SHADOWS
        float sunShadow()
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float lit = filteredShadow(shadowMap, vec3(p.xy, p.z - 0.0008), vec2(shadowParams.y));
            // Fades out towards the edge of the shadowed square around the camera.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return 1.0 - (1.0 - lit) * shadowParams.z * fade;
        }
        #endif

        #ifdef BAKED
        float bakedShadow()
        {
            vec3 p = fragBakedPos.xyz / fragBakedPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // The same filter over the baked picture's wider texels: its edges come out soft.
            float lit = filteredShadow(bakedMap, vec3(p.xy, p.z - bakedParams.z), bakedParams.xy);
            return 1.0 - (1.0 - lit) * bakedParams.w;
        }
        #endif

        vec3 shade(vec3 n, vec3 v, vec3 l, vec3 radiance)
        {
            // A little wrap softens the terminator, so faces turned just away from a light are not cut off hard.
            float ndl = max((dot(n, l) + 0.15) / 1.15, 0.0);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 32.0) * 0.18 * step(0.0001, ndl);
            return radiance * (ndl + specular);
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord + fragScreenUv.xy / fragScreenUv.z);
            vec4 albedo = baseColor * texel;
            vec3 color;
            if (unlit != 0)
            {
                color = albedo.rgb;
            }
            else
            {
                vec3 direct = fragSunDirect;
                #if defined(BAKED) && defined(SHADOWS)
                // The scenery's shadows from the baked picture, what moves from the real-time one.
                direct *= fragSunFacing > 0.5 ? min(bakedShadow(), sunShadow()) : 1.0 - bakedParams.w;
                #elif defined(BAKED)
                direct *= fragSunFacing > 0.5 ? bakedShadow() : 1.0 - bakedParams.w;
                #elif defined(SHADOWS)
                // Faces turned from the sun are in their own shade already.
                direct *= fragSunFacing > 0.5 ? sunShadow() : 1.0 - shadowParams.z;
                #endif
                vec3 light = fragSunLight + direct;
                vec3 sheen = vec3(0.0);
                #if defined(WET) || defined(LAMPS)
                // Back faces are culled, so the normal is never flipped here (gl_FrontFacing would be wrong:
                // the view is left-handed, so front faces wind clockwise on screen).
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                #endif
                #ifdef WET
                if (n.y > 0.9)
                {
                    // Rain darkens the ground and gives it a sheen of the sky, strongest at a glancing look.
                    albedo.rgb *= 1.0 - 0.35 * wetness.x;
                    float f = pow(1.0 - max(dot(n, v), 0.0), 5.0);
                    sheen = skyBase(reflect(-v, n)) * f * wetness.x * 0.8;
                }
                #endif
                #ifdef LAMPS
                for (int k = 0; k < lightSlotCount; k++)
                {
                    int i = lightSlots[k];
                    float type = lightDirection[i].w;
                    if (type < 0.5)
                    {
                        light += shade(n, v, -lightDirection[i].xyz, lightColor[i].rgb);
                        continue;
                    }
                    vec3 toLight = lightPosition[i].xyz - fragPosition;
                    float dist = length(toLight);
                    float range = max(lightPosition[i].w, 0.001);
                    if (dist >= range) continue;
                    vec3 l = toLight / max(dist, 0.0001);
                    float fall = 1.0 - dist / range;
                    float atten = fall * fall;
                    if (type > 1.5)
                    {
                        float c = dot(-l, lightDirection[i].xyz);
                        atten *= smoothstep(lightCone[i].x, lightCone[i].y, c);
                    }
                    light += shade(n, v, l, lightColor[i].rgb * atten);
                }
                #endif
                color = albedo.rgb * light + sheen;
            }
            color += emission;
            vec3 toFrag = fragPosition - viewPos;
            float d = length(toFrag);
            if (fog.z > 0.5 && d > fog.x)
            {
                // Per pixel: the ground is a few huge triangles, and fog is not linear across them.
                #ifdef CLOUDS
                vec3 behind = skyColor(toFrag / max(d, 0.0001));
                #else
                vec3 behind = skyBase(toFrag / max(d, 0.0001));
                #endif
                color = mix(behind, color, clamp((fog.y - d) / max(fog.y - fog.x, 0.001), 0.0, 1.0));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDirection;
        void main()
        {
            skyDirection = vertexPosition;
            // Pinned to the far plane: drawn after opaque meshes, it fills only what they left uncovered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// The sky's colour in a direction, without sun or clouds: its gradient, and the fog's haze along the horizon.
    /// Shared by the sky and by fogged surfaces, which fade into exactly what the sky shows behind them.
    /// </summary>
    public const string SkyBase = """
        vec3 skyBase(vec3 d)
        {
            float h = d.y;
            vec3 color = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, pow(clamp(-h * 4.0, 0.0, 1.0), 0.6));
            if (fog.z > 0.5)
            {
                // Thick air at the horizon, thinning upwards; below it the haze hides where the ground ends.
                float haze = h >= 0.0 ? pow(1.0 - clamp(h * 4.0, 0.0, 1.0), 2.0) : 1.0;
                color = mix(color, fogColor, haze);
            }
            return color;
        }

        // A cloud layer overhead, seen in perspective: thin towards the horizon, where the haze takes over.
        vec4 cloudLayer(vec3 d)
        {
            if (clouds.x <= 0.0 || d.y <= 0.0) return vec4(0.0);
            vec2 p = d.xz / (d.y + 0.12) * 0.35 + vec2(clouds.z, clouds.z * 0.4);
            float n = texture(texture1, p).r * 0.7 + texture(texture1, p * 2.7 + 0.37).r * 0.3;
            // The noise gathers around one half, so the cover moves the threshold through its middle.
            float t = mix(0.72, 0.3, clouds.x);
            float cover = smoothstep(t, t + 0.18, n) * smoothstep(0.0, 0.25, d.y);
            return vec4(mix(skyHorizon, vec3(1.0), 0.55) * clouds.y * (0.8 + 0.25 * n), cover);
        }

        vec3 skyColor(vec3 d)
        {
            vec4 c = cloudLayer(d);
            return mix(skyBase(d), c.rgb, c.a);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyDirection;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDirection; // the way the light travels
        uniform vec3 sunTint;
        uniform int sunVisible;
        uniform vec4 fog;          // z on
        uniform vec3 fogColor;
        uniform vec4 clouds;       // x cover 0..1, y brightness, z drift
        uniform sampler2D texture1; // the cloud noise
        out vec4 finalColor;
        """ + SkyBase + """

        void main()
        {
            vec3 d = normalize(skyDirection);
            vec3 color = skyBase(d);
            vec3 sun = -normalize(sunDirection);
            float s = dot(d, sun);
            if (sunVisible != 0)
            {
                float disc = smoothstep(0.99955, 0.99975, s);
                float glow = pow(max(s, 0.0), 220.0) * 0.55 + pow(max(s, 0.0), 12.0) * 0.12;
                color = mix(color, sunTint, clamp(disc, 0.0, 1.0));
                color += sunTint * glow;
            }
            vec4 c = cloudLayer(d);
            c.rgb += sunTint * pow(max(s, 0.0), 8.0) * 0.25 * float(sunVisible);
            color = mix(color, c.rgb, c.a);
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>
    /// The plain lit surface drawn when the full one does not compile on a driver: sunlight and ambient per vertex,
    /// plain fog; no shadows, lamps or rain.
    /// </summary>
    public const string SimpleLitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragScreenUv;
        in vec3 fragSunLight;
        in vec3 fragSunDirect;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec4 fog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragTexCoord + fragScreenUv.xy / fragScreenUv.z);
            vec3 color = unlit != 0 ? albedo.rgb : albedo.rgb * (fragSunLight + fragSunDirect);
            color += emission;
            if (fog.z > 0.5)
            {
                float d = length(viewPos - fragPosition);
                color = mix(fogColor, color, clamp((fog.y - d) / max(fog.y - fog.x, 0.001), 0.0, 1.0));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string ShadowFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Edge smoothing over the finished 3D picture (raylib's default vertex stage feeds it).</summary>
    public const string EdgeSmoothingFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2( 0.5, -0.5) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-0.5,  0.5) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2( 0.5,  0.5) * texel).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas (most of the picture) keep their pixel.
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            // Along the edge (across the luma gradient): each corner sample already blends the 2x2 pixels around it,
            // so leaning on the pair that lies along the edge softens its steps with no further look-ups. A software
            // rasteriser pays for every look-up on every pixel, branch or not.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            vec2 d = dir / (length(dir) + 1e-5);
            float falling = abs(d.x + d.y), rising = abs(d.x - d.y);
            vec3 along = (falling * (nw + se) + rising * (ne + sw)) / (2.0 * (falling + rising) + 1e-5);
            finalColor = vec4(mix(m, along, 0.6), 1.0);
        }
        """;
}
