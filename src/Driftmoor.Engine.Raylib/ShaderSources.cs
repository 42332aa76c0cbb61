namespace Driftmoor.Engine.Raylib;

/// <summary>The GLSL 330 programs the host draws the world with.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Switches a program's build: the instanced one takes each copy's model matrix as a vertex attribute, at
    /// locations 10 to 13, which no mesh attribute uses: the window library leaves the copies' matrices bound to
    /// the mesh once drawn, where they must not stand in for its colours or normals in the next program.
    /// </summary>
    public const string Instanced = "INSTANCED";

    /// <summary>Switches the world program's build that drops the fragments a texture makes transparent.</summary>
    public const string AlphaClip = "ALPHA_CLIP";

    /// <summary>Switches the world program's build for untextured meshes, which reads no texture.</summary>
    public const string NoTexture = "NO_TEXTURE";

    /// <summary>Switches the world program's build without the shadow lookup.</summary>
    public const string NoShadows = "NO_SHADOWS";

    /// <summary>
    /// World geometry: the sun (with its shadow map) and the ambient colour, or flat colour when unlit. Built with
    /// <see cref="Instanced"/>, it draws many copies of one mesh in one call, mvp then being the view-projection.
    /// </summary>
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 uvRect;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragColor = vertexColor;
            fragNormal = normalize(normalMatrix * vertexNormal);
        }
        """;

    public const string WorldFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int shadows;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        out vec4 finalColor;

        float sunVisibility(vec3 n, float ndl)
        {
            // Pushing the lookup point off the surface keeps lit faces from shadowing themselves.
            vec4 ls = lightVP * vec4(fragPosition + n * shadowNormalOffset, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0004 + 0.0012 * (1.0 - ndl);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float stored = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > stored) ? 0.0 : 1.0;
                }
            }
            return mix(1.0, lit / 9.0, shadowStrength);
        }

        void main()
        {
        #ifdef NO_TEXTURE
            vec4 albedo = colDiffuse * fragColor;
        #else
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
        #ifdef ALPHA_CLIP
            if (albedo.a < 0.01) discard;
        #endif
            if (lit == 0)
            {
                finalColor = albedo;
                return;
            }
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDirection), 0.0);
        #ifdef NO_SHADOWS
            float visibility = 1.0;
        #else
            float visibility = (shadows == 1 && ndl > 0.0) ? sunVisibility(n, ndl) : 1.0;
        #endif
            // A little more ambient from the sky above than from the ground below.
            vec3 sky = ambient * (0.85 + 0.15 * n.y);
            vec3 light = sky + sunColor * ndl * visibility;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    /// <summary>
    /// The sea: each vertex is moved by the sum of up to 10 Gerstner waves (amplitude, direction in degrees,
    /// wave length, steepness) travelling at deep-water speed; the fragment mixes the water colour with the
    /// reflection colour by a Fresnel term, adds the sun's glint and lightens the crests. "features" switches the
    /// lighting, the crests' foam, the reflection and the glint (1 on, 0 off).
    /// </summary>
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        uniform int waveCount;
        uniform vec4 waveData[10];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragCrest;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 offset = vec3(0.0);
            vec3 tangent = vec3(1.0, 0.0, 0.0);
            vec3 binormal = vec3(0.0, 0.0, 1.0);
            float crest = 0.0;
            int count = min(waveCount, 10);
            for (int i = 0; i < count; i++)
            {
                vec4 w = waveData[i];
                float amplitude = w.x;
                float angle = radians(w.y);
                float k = 6.2831853 / max(w.z, 0.01);
                float speed = sqrt(9.8 / k);
                vec2 d = vec2(sin(angle), cos(angle));
                float f = k * (dot(d, p.xz) - speed * time);
                float q = clamp(w.w / (k * max(amplitude, 0.0001) * float(count)), 0.0, 1.0);
                float s = sin(f);
                float c = cos(f);
                offset += vec3(d.x * q * amplitude * c, amplitude * s, d.y * q * amplitude * c);
                tangent += vec3(-d.x * d.x * q * k * amplitude * s, d.x * k * amplitude * c, -d.x * d.y * q * k * amplitude * s);
                binormal += vec3(-d.x * d.y * q * k * amplitude * s, d.y * k * amplitude * c, -d.y * d.y * q * k * amplitude * s);
                crest += amplitude * s;
            }
            vec3 world = p + offset;
            fragPosition = world;
            fragNormal = normalize(cross(binormal, tangent));
            fragColor = vertexColor;
            fragCrest = crest;
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;

    public const string WaterFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragCrest;
        uniform vec4 colDiffuse;
        uniform vec4 reflectionColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float maxWaveHeight;
        uniform vec4 features;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (n.y < 0.0) n = -n;
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 toSun = -normalize(sunDirection);
            float ndl = max(dot(n, toSun), 0.0);
            vec3 light = mix(vec3(1.0), ambient + sunColor * ndl, features.x);
            vec3 body = colDiffuse.rgb * fragColor.rgb * light;
            float fresnel = 0.08 + 0.92 * pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
            vec3 color = mix(body, reflectionColor.rgb, clamp(fresnel * reflectionColor.a * features.z, 0.0, 1.0));
            vec3 h = normalize(toSun + toEye);
            color += sunColor * pow(max(dot(n, h), 0.0), 120.0) * 0.8 * features.w * features.x;
            float crest = clamp(fragCrest / max(maxWaveHeight * 2.5, 0.001), 0.0, 1.0);
            color += vec3(0.12) * crest * mix(vec3(1.0), ambient + sunColor, features.x) * features.y;
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>
    /// A sheet of mist: clear within <c>clearRadius</c> texture units of the texture's centre, then a soft edge a
    /// few units wide that thickens outward in slowly drifting wisps; <c>mainVal</c> lightens it toward white.
    /// </summary>
    public const string MistVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string MistFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float clearRadius;
        uniform float mainVal;
        uniform float time;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        void main()
        {
            vec2 d = fragTexCoord - vec2(0.5);
            float r = length(d);
            vec2 drift = vec2(time * 0.004, time * 0.0025);
            float wisps = 0.6 * noise(fragTexCoord * 18.0 + drift * 3.0) + 0.4 * noise(fragTexCoord * 47.0 - drift * 5.0);
            // The edge wavers a little about the clear radius; the mist rises within a few units past it, then thickens.
            float edge = clearRadius + (wisps - 0.5) * 0.004;
            float rise = smoothstep(edge - 0.002, edge + 0.012, r);
            float body = smoothstep(edge, edge + 0.2, r);
            float density = rise * (0.5 + 0.22 * wisps) + body * 0.26;
            if (density < 0.004) discard;
            vec3 color = colDiffuse.rgb * fragColor.rgb * (0.92 + 0.12 * wisps);
            color = mix(color, vec3(1.0), clamp(mainVal, 0.0, 1.0));
            finalColor = vec4(color, clamp(density, 0.0, 0.94) * colDiffuse.a);
        }
        """;

    /// <summary>Depth only, for the shadow map; <see cref="Instanced"/> as for the world.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary><paramref name="source"/> with each of <paramref name="defines"/> defined after its version line.</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0)
        {
            return source;
        }
        int lineEnd = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        var text = new System.Text.StringBuilder(source, 0, lineEnd, source.Length + 32 * defines.Length);
        foreach (string define in defines)
        {
            text.Append("#define ").Append(define).Append('\n');
        }
        return text.Append(source, lineEnd, source.Length - lineEnd).ToString();
    }

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>Keeps what is brighter than the threshold, at a quarter of the size.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float brightness = max(c.r, max(c.g, c.b));
            float k = max(brightness - threshold, 0.0) / max(brightness, 0.0001);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>A separable Gaussian blur along <c>direction</c> (one texel, in texture coordinates).</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 sum = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(texture0, fragTexCoord + direction * float(i) * 1.5).rgb * w[i];
                sum += texture(texture0, fragTexCoord - direction * float(i) * 1.5).rgb * w[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>The scene plus its blurred bright parts.</summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 scene = texture(texture0, fragTexCoord).rgb;
            vec3 bloom = texture(bloomTexture, fragTexCoord).rgb;
            finalColor = vec4(scene + bloom * intensity, 1.0);
        }
        """;
}
