#version 330

// Lit geometry: world-space position and normal for the fragment stage. A turning material turns each vertex
// about the line along the model's Y axis through its pivot (mesh-space X and Z in the second texture
// coordinates), so the parts of a merged mesh each turn about their own centre in one draw.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
uniform vec4 uvTransform; // scale xy, offset zw
uniform float turnAngle;  // radians about the pivot, as a positive rotation about the axis; 0 stands still

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

vec3 turned(vec3 v, vec3 axis, float c, float s)
{
    return v * c + cross(axis, v) * s + axis * dot(axis, v) * (1.0 - c);
}

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    if (turnAngle != 0.0)
    {
        // In world space, so a part drawn alone under a scaled transform turns rigidly too.
        vec3 axis = normalize(vec3(matModel[1]));
        vec3 pivot = vec3(matModel * vec4(vertexTexCoord2.x, 0.0, vertexTexCoord2.y, 1.0));
        float c = cos(turnAngle);
        float s = sin(turnAngle);
        fragPosition = pivot + turned(fragPosition - pivot, axis, c, s);
        fragNormal = turned(fragNormal, axis, c, s);
        gl_Position = matProjection * matView * vec4(fragPosition, 1.0);
    }
    else
    {
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
}
