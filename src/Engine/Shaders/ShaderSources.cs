namespace Engine.Shaders;

/// <summary>GLSL 330 sources of the engine's shaders (Raylib's desktop OpenGL 3.3 profile).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Instanced mesh vertex shader. The instance matrix's bottom row, unused by an affine transform, carries a
    /// per-instance tint (rgb) and float (a); the row is restored before use.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragTint;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLocal = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Soft lighting for a bright casual look: wrap-around diffuse from one directional light, a sky/ground ambient,
    /// a small highlight and a rim. Mode 1 is unlit; mode 2 cuts the surface away by noise as the dissolve amount
    /// drops from 1 to 0, with a glowing edge.
    /// </summary>
    public const string MeshFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 texTiling;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform float mode;
        uniform float emission;
        uniform vec3 edgeColor;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * texTiling.xy + texTiling.zw);
            vec4 base = tex * baseColor * vec4(fragTint.rgb, 1.0);
            vec3 glow = vec3(0.0);
            if (mode > 1.5)
            {
                float n = noise(fragLocal * 7.0) * 0.7 + noise(fragLocal * 17.0) * 0.3;
                float amount = clamp(fragTint.a, 0.0, 1.0);
                float cut = 1.0 - amount;
                if (n < cut) discard;
                float edge = 1.0 - smoothstep(0.0, 0.08, n - cut);
                glow = edgeColor * edge * step(0.001, cut);
            }
            if (mode > 0.5 && mode < 1.5)
            {
                finalColor = vec4(base.rgb + glow, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float wrap = clamp(dot(n, l) * 0.5 + 0.5, 0.0, 1.0);
            float diffuse = wrap * wrap;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.22;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse * 0.62) + lightColor * specular + ambientSky * rim;
            lit = mix(lit, base.rgb, emission);
            finalColor = vec4(lit + glow, base.a);
        }
        """;
}
