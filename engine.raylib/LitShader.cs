namespace Engine.RaylibBackend;

/// <summary>The one lit shader: a directional light plus ambient, colour times texture, "_brightness" above 1 as a warm glow, below 1 as a dimmer.</summary>
internal static class LitShader
{
    /// <summary>
    /// Normals use w = 0 so translation can't shift them; positions use w = 1 so it does.
    /// </summary>
    public const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec3 fragPos;
void main() {
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>The form for looks without a picture: the same light with no texture read, and one input fewer for the driver to carry per triangle.</summary>
    public static readonly string FragmentPlain = Fragment.Replace("texture(texture0, fragTexCoord) * colDiffuse", "colDiffuse", StringComparison.Ordinal);

    public const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 fragPos;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 emission;
uniform float brightness;
uniform float unlit;
uniform float fogStart;
uniform float fogEnd;
uniform vec3 fogColor;
uniform vec3 viewPos;
out vec4 finalColor;
void main() {
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 n = normalize(fragNormal);
    float diff = max(dot(n, -normalize(lightDir)), 0.0);
    // A soft rim from the sky keeps shadowed faces readable.
    float sky = 0.5 + 0.5 * n.y;
    vec3 lit = ambientColor * (0.75 + 0.35 * sky) + lightColor * diff;
    vec3 rgb = mix(base.rgb * lit, base.rgb, unlit) + emission;
    // Above 1 a surface glows warm instead of washing out to white; below 1 it darkens.
    float glow = max(brightness - 1.0, 0.0);
    rgb = mix(rgb * min(brightness, 1.0), vec3(1.0, 0.84, 0.42), 0.45 * glow) + vec3(0.06, 0.05, 0.0) * glow;
    float d = length(fragPos - viewPos);
    float f = clamp((d - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
    rgb = mix(rgb, fogColor, f * 0.6);
    finalColor = vec4(rgb, base.a);
}";
}
