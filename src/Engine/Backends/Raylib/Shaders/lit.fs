#version 330

// One warm directional light, a sky/ground ambient, a soft rim and distance fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 emission;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform int shading; // 0 lit, 1 unlit

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    // The view is mirrored in X, so GL's front faces are our back faces.
    if (gl_FrontFacing) n = -n;

    vec3 color;
    if (shading == 1)
    {
        color = base.rgb;
    }
    else
    {
        vec3 toLight = normalize(-lightDir);
        // Wrapped diffuse keeps the shadow side soft and toy-like.
        float diffuse = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
        float sky = n.y * 0.5 + 0.5;
        vec3 hemi = ambient * mix(0.7, 1.05, sky);
        vec3 viewDir = normalize(viewPos - fragPosition);
        float rim = pow(1.0 - clamp(dot(n, viewDir), 0.0, 1.0), 3.0) * 0.18;
        vec3 halfway = normalize(toLight + viewDir);
        float spec = pow(clamp(dot(n, halfway), 0.0, 1.0), 48.0) * 0.12;
        color = base.rgb * (hemi + lightColor * diffuse * 0.62) + vec3(rim + spec) * lightColor;
    }

    color += emission.rgb;
    float dist = length(viewPos - fragPosition);
    float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    color = mix(color, fogColor, fog);
    finalColor = vec4(color, base.a);
}
