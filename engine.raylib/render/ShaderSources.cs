namespace Velmora.Engine.Raylib.Render;

/// <summary>GLSL 330 programs: the lit surface shader and the gradient sky.</summary>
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
        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;       // colour times intensity; black when there is no sun
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragSunLight;       // ambient and sunlight, worked out per vertex
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            // The world is built of flat faces, so sun and sky light per vertex look the same as per pixel
            // and cost far less on a software rasteriser.
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -sunDirection;
            float ndl = max((dot(n, l) + 0.15) / 1.15, 0.0);
            float specular = pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.18 * step(0.0001, ndl);
            fragSunLight = ambientColor * (0.85 + 0.15 * n.y) + sunColor * (ndl + specular);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragSunLight;
        uniform sampler2D texture0;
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
        out vec4 finalColor;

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
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 albedo = baseColor * texel;
            vec3 color;
            if (unlit != 0)
            {
                color = albedo.rgb;
            }
            else
            {
                // Back faces are culled, so the normal is never flipped here (gl_FrontFacing would be wrong:
                // the view is left-handed, so front faces wind clockwise on screen).
                vec3 light = fragSunLight;
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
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
                color = albedo.rgb * light;
            }
            color += emission;
            if (fog.z > 0.5)
            {
                // Per pixel: the ground is a few huge triangles, and fog is not linear across them.
                float d = length(viewPos - fragPosition);
                color = mix(fogColor, color, clamp((fog.y - d) / max(fog.y - fog.x, 0.001), 0.0, 1.0));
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
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(skyDirection);
            float h = d.y;
            vec3 color = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, pow(clamp(-h * 4.0, 0.0, 1.0), 0.6));
            if (fog.z > 0.5)
            {
                // Let distant fogged ground melt into the sky near the horizon.
                float haze = pow(1.0 - clamp(abs(h) * 5.0, 0.0, 1.0), 2.0);
                color = mix(color, fogColor, haze * 0.6);
            }
            if (sunVisible != 0)
            {
                float s = dot(d, -normalize(sunDirection));
                float disc = smoothstep(0.99955, 0.99975, s);
                float glow = pow(max(s, 0.0), 220.0) * 0.55 + pow(max(s, 0.0), 12.0) * 0.12;
                color = mix(color, sunTint, clamp(disc, 0.0, 1.0));
                color += sunTint * glow;
            }
            finalColor = vec4(color, 1.0);
        }
        """;
}
