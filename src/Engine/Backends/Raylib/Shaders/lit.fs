#version 330

// One warm directional light, a sky/ground ambient, a soft rim and distance fog; plus the wall
// dissolve and the window clip as variants of the same program.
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
uniform int shading;        // 0 lit, 1 unlit, 2 wall, 3 window clip
uniform vec3 wallOrigin;
uniform vec3 wallTarget;
uniform float wallDistance;
uniform float wallSoftness;  // share of the distance over which walls fade back in
uniform sampler2D aoTexture;
uniform int useAo;
uniform vec4 clipRect;      // x min, y min, x max, y max in window pixels, origin top left
uniform float screenHeight;

out vec4 finalColor;

float bayer4(vec2 p)
{
    int x = int(mod(p.x, 4.0));
    int y = int(mod(p.y, 4.0));
    int index = x + y * 4;
    int pattern[16] = int[16](0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5);
    return (float(pattern[index]) + 0.5) / 16.0;
}

void main()
{
    if (shading == 3)
    {
        vec2 pixel = vec2(gl_FragCoord.x, screenHeight - gl_FragCoord.y);
        if (pixel.x < clipRect.x || pixel.y < clipRect.y || pixel.x > clipRect.z || pixel.y > clipRect.w) discard;
    }

    if (shading == 2 && wallDistance > 0.0)
    {
        // Dissolve what stands between the eye and the target, keeping a faint screen-door trace.
        vec3 seg = wallTarget - wallOrigin;
        float len2 = max(dot(seg, seg), 0.0001);
        float t = dot(fragPosition - wallOrigin, seg) / len2;
        // What the target itself touches stays: a wall it walks into is in front of it, not in the way.
        float beforeTarget = (1.0 - t) * sqrt(len2);
        if (t > 0.0 && beforeTarget > wallDistance * 0.5)
        {
            float d = length(fragPosition - (wallOrigin + seg * t));
            float soft = clamp(wallSoftness, 0.01, 1.0);
            float keep = max(smoothstep(wallDistance * (1.0 - soft), wallDistance, d), 0.22);
            if (keep < bayer4(gl_FragCoord.xy)) discard;
        }
    }

    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse * fragColor;
    float occlusion = useAo == 1 ? texture(aoTexture, fragTexCoord).r : 1.0;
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
        vec3 hemi = ambient * mix(0.7, 1.05, sky) * occlusion;
        vec3 viewDir = normalize(viewPos - fragPosition);
        float rim = pow(1.0 - clamp(dot(n, viewDir), 0.0, 1.0), 3.0) * 0.18;
        vec3 halfway = normalize(toLight + viewDir);
        float spec = pow(clamp(dot(n, halfway), 0.0, 1.0), 48.0) * 0.12;
        color = base.rgb * (hemi + lightColor * diffuse * 0.62) + vec3(rim + spec) * lightColor * base.a;
    }

    color += emission.rgb;
    float dist = length(viewPos - fragPosition);
    float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    color = mix(color, fogColor, fog);
    finalColor = vec4(color, base.a);
}
