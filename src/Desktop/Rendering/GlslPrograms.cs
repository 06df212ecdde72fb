namespace Desktop.Rendering;

/// <summary>
/// Our GLSL 330 programs. Mesh programs read the instance matrix and up to four per-instance vec4s from divisor-1
/// attributes; a property the block gives no array for comes from the attribute's constant value. Keywords arrive
/// as #defines. The batch program draws quads, lines and glyphs through raylib's batch (its attribute names).
/// </summary>
internal static class GlslPrograms
{
    public const int InstanceMatrixLocation = 8;
    public const int FirstInstanceDataLocation = 12;
    public const int MaxInstanceData = 4;

    private const string MeshVertexHeader = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instance0;
        layout(location = 13) in vec4 instance1;
        layout(location = 14) in vec4 instance2;
        layout(location = 15) in vec4 instance3;
        uniform mat4 viewProj;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """;

    private const string FragmentHeader = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        """;

    // The textured fragment that drops nearly transparent pixels (sprites).
    private const string AlphaTestedTextureFragment = FragmentHeader + """
        uniform sampler2D _MainTex;
        void main() {
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;

    // The world's light as the lighting globals give it: indirect up and down by the normal (else the fallback
    // light), the city light from above, and fog by distance from the camera times height, under the density cap.
    private const string WorldLightFunctions = """
        uniform vec3 cameraPosition;
        uniform vec4 _IndirectColorUp;
        uniform vec4 _IndirectColorDown;
        uniform vec4 _CityLightColor;
        uniform vec4 _Fog_Color;
        uniform vec4 _Fog_Parameter;
        uniform float _Fog_MaxDensity;
        // The city light falls from above, a little from the front.
        const vec3 cityLightDirection = vec3(0.29, 0.86, -0.43);
        vec3 worldLight(vec3 n, vec3 fallback) {
            vec3 light = fallback;
        #ifdef USE_SLG_INDIRECT
            light = mix(_IndirectColorDown.rgb, _IndirectColorUp.rgb, n.y * 0.5 + 0.5);
        #endif
            return light + _CityLightColor.rgb * _CityLightColor.a * max(dot(n, cityLightDirection), 0.0);
        }
        vec3 applyFog(vec3 c, vec3 p) {
        #ifndef FOG_OFF
            float far = 1.0 - clamp(length(p - cameraPosition) * _Fog_Parameter.x + _Fog_Parameter.y, 0.0, 1.0);
            float low = 1.0 - clamp(p.y * _Fog_Parameter.z + _Fog_Parameter.w, 0.0, 1.0);
            c = mix(c, _Fog_Color.rgb, min(far * low, _Fog_MaxDensity));
        #endif
            return c;
        }
        """;

    // A receiver's three point lights: position, colour times intensity, range (an empty slot has range 0.001).
    private const string PointLightFunctions = """
        uniform vec4 _PointLightPosArray[3];
        uniform vec4 _PointLightClrArray[3];
        uniform float _PointLightDisArray[3];
        vec3 pointLights(vec3 p, vec3 n) {
            vec3 light = vec3(0.0);
            for (int i = 0; i < 3; i++) {
                vec3 toLight = _PointLightPosArray[i].xyz - p;
                float reach = max(_PointLightDisArray[i], 0.001);
                float fall = clamp(1.0 - length(toLight) / reach, 0.0, 1.0);
                float facing = length(toLight) > 0.0 ? 0.5 + 0.5 * max(dot(n, normalize(toLight)), 0.0) : 1.0;
                light += _PointLightClrArray[i].rgb * fall * fall * facing;
            }
            return light;
        }
        """;

    /// <summary>Vertex and fragment bodies by program name (without the version line and defines).</summary>
    public static (string Vertex, string Fragment)? Source(string program) => program switch
    {
        "unlit-texture" => (MeshVertexHeader + """
            uniform vec4 _MainTex_ST;
            void main() {
                fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
                fragColor = vertexColor * instance0;
                gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
            }
            """, FragmentHeader + """
            uniform sampler2D _MainTex;
            void main() {
                vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
            #ifdef GAMMA_HIGH
                c.rgb = pow(c.rgb, vec3(1.0 / 1.1));
            #endif
                finalColor = c;
            }
            """),
        "unlit-color" => (MeshVertexHeader + """
            void main() {
                fragTexCoord = vertexTexCoord;
                fragColor = instance0;
                gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
            }
            """, FragmentHeader + """
            void main() { finalColor = fragColor; }
            """),
        "sprite" => (MeshVertexHeader + """
            void main() {
                fragTexCoord = vertexTexCoord;
                fragColor = vertexColor * instance0;
                gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
            }
            """, AlphaTestedTextureFragment),
        // instance0 = _Offset (uv rect x, y, w, h; a negative w mirrors), instance1 = _Scale (centre x, y of the visible
        // part in the unit quad, its width and height factors), instance2 = _Color.
        "sprite-instanced" => (MeshVertexHeader + """
            void main() {
                fragTexCoord = instance0.xy + vertexTexCoord * instance0.zw;
                fragColor = vertexColor * instance2;
                vec3 p = vec3(vertexPosition.xy * instance1.zw + instance1.xy, vertexPosition.z);
                gl_Position = viewProj * instanceModel * vec4(p, 1.0);
            }
            """, AlphaTestedTextureFragment),
        // instance0 = _Color.
        "plain-instanced" => (MeshVertexHeader + """
            void main() {
                fragTexCoord = vertexTexCoord;
                fragColor = vertexColor * instance0;
                gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
            }
            """, AlphaTestedTextureFragment),
        // instance0 = _Color, instance1.x = _Percent: the board is filled from its left edge.
        "bloodboard-instanced" => (MeshVertexHeader + """
            flat out float fragPercent;
            void main() {
                fragTexCoord = vertexTexCoord;
                fragColor = instance0;
                fragPercent = instance1.x;
                gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
            }
            """, FragmentHeader + """
            flat in float fragPercent;
            void main() {
                finalColor = fragTexCoord.x <= fragPercent ? fragColor : vec4(0.08, 0.08, 0.08, 0.85);
            }
            """),
        // Map decorations and map objects: M14 of an engine matrix (column 0's w here) flags a tree; it is cleared
        // before use. Without the indirect keyword a fixed sun gives the faces their shape.
        "decoration" => (MeshVertexHeader + """
            uniform vec4 _MainTex_ST;
            uniform vec4 _Color;
            uniform vec4 _TreeScaleVector;
            uniform float _TreeGlobalScale;
            out vec3 worldPosition;
            out vec3 worldNormal;
            void main() {
                mat4 model = instanceModel;
                bool tree = model[0][3] > 0.5;
                model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
                vec3 p = tree ? vertexPosition * _TreeScaleVector.xyz * (1.0 + _TreeGlobalScale) : vertexPosition;
                vec4 world = model * vec4(p, 1.0);
                worldPosition = world.xyz;
                worldNormal = mat3(model) * vertexNormal;
                fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
                fragColor = vec4(vertexColor.rgb * _Color.rgb, _Color.a);
                gl_Position = viewProj * world;
            }
            """, FragmentHeader + WorldLightFunctions + PointLightFunctions + """
            in vec3 worldPosition;
            in vec3 worldNormal;
            uniform sampler2D _MainTex;
            void main() {
                vec4 base = texture(_MainTex, fragTexCoord) * fragColor;
                vec3 n = length(worldNormal) > 0.0 ? normalize(worldNormal) : vec3(0.0, 1.0, 0.0);
                vec3 sun = vec3(0.55 + 0.45 * max(dot(n, normalize(vec3(0.4, 0.8, -0.45))), 0.0));
                vec3 light = worldLight(n, sun) + pointLights(worldPosition, n);
                finalColor = vec4(applyFog(base.rgb * light, worldPosition), base.a);
            }
            """),
        // GPU trails: instance0 = _Segments (first column, point count, first row). Column x of the strip maps onto the
        // points oldest to newest; the ribbon lies across the direction of travel in the ground plane.
        "trail-gpu" => (MeshVertexHeader + """
            uniform sampler2D _PositionTex;
            uniform vec4 _PositionTex_ST;
            uniform vec4 _Color;
            uniform float _Width;
            vec3 fetchPoint(int start, int k) {
                int w = int(_PositionTex_ST.x);
                int t = start + k;
                return texelFetch(_PositionTex, ivec2(t % w, t / w), 0).xyz;
            }
            void main() {
                int n = int(instance0.y + 0.5);
                int start = int(instance0.z + 0.5) * int(_PositionTex_ST.x) + int(instance0.x + 0.5);
                float along = vertexPosition.x / 19.0;
                float t = along * float(max(n - 1, 0));
                int i0 = min(int(floor(t)), max(n - 2, 0));
                int i1 = min(i0 + 1, max(n - 1, 0));
                vec3 p0 = fetchPoint(start, i0), p1 = fetchPoint(start, i1);
                vec3 p = mix(p0, p1, clamp(t - float(i0), 0.0, 1.0));
                vec3 d = p1 - p0;
                vec3 side = dot(d, d) > 1e-10 ? normalize(cross(vec3(0.0, 1.0, 0.0), d)) : vec3(0.0, 0.0, 1.0);
                p += side * vertexPosition.z * _Width * (0.3 + 0.7 * along);
                fragTexCoord = vertexTexCoord;
                fragColor = vec4(_Color.rgb, _Color.a * (0.25 + 0.75 * along));
                gl_Position = n > 0 ? viewProj * vec4(p, 1.0) : vec4(2.0, 2.0, 2.0, 1.0);
            }
            """, FragmentHeader + """
            void main() { finalColor = fragColor; }
            """),
        // Clip space travels as x, y, w so the fragment divides after interpolation.
        "particle" => (MeshVertexHeader + """
            out vec3 clipPosition;
            void main() {
                fragTexCoord = vertexTexCoord;
                fragColor = instance0;
                gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
                clipPosition = gl_Position.xyw;
            }
            """, FragmentHeader + """
            in vec3 clipPosition;
            uniform sampler2D _MainTex;
            uniform vec4 _ClipRect;
            void main() {
            #ifdef _CLIP_ON
                vec2 ndc = clipPosition.xy / clipPosition.z;
                if (ndc.x < _ClipRect.x || ndc.y < _ClipRect.y || ndc.x > _ClipRect.z || ndc.y > _ClipRect.w) discard;
            #endif
                vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
                if (c.a < 0.004) discard;
                finalColor = c;
            }
            """),
        "lit" => (MeshVertexHeader + """
            uniform vec4 _MainTex_ST;
            out vec3 worldPosition;
            out vec3 worldNormal;
            void main() {
                fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
                fragColor = vertexColor * instance0;
                vec4 world = instanceModel * vec4(vertexPosition, 1.0);
                worldPosition = world.xyz;
                worldNormal = mat3(instanceModel) * vertexNormal;
                gl_Position = viewProj * world;
            }
            """, FragmentHeader + WorldLightFunctions + PointLightFunctions + """
            in vec3 worldPosition;
            in vec3 worldNormal;
            uniform sampler2D _MainTex;
            void main() {
                vec4 base = texture(_MainTex, fragTexCoord) * fragColor;
                vec3 n = length(worldNormal) > 0.0 ? normalize(worldNormal) : vec3(0.0, 1.0, 0.0);
                vec3 light = worldLight(n, vec3(1.0)) + pointLights(worldPosition, n);
                finalColor = vec4(applyFog(base.rgb * light, worldPosition), base.a);
            }
            """),
        // The grab is a copy of the whole camera target, so the fragment's own clip position is its place in it.
        "distortion" => (MeshVertexHeader + """
            out vec3 clipPosition;
            void main() {
                fragTexCoord = vertexTexCoord;
                fragColor = vertexColor;
                gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
                clipPosition = gl_Position.xyw;
            }
            """, FragmentHeader + """
            in vec3 clipPosition;
            uniform sampler2D _MainTex;
            uniform sampler2D _GrabScreen;
            uniform vec4 _Shift;
            uniform vec4 _Wave;
            uniform vec4 _Time;
            void main() {
                float mask = texture(_MainTex, fragTexCoord).a;
                vec2 screen = clipPosition.xy / clipPosition.z * 0.5 + 0.5;
                vec2 shift = _Shift.xy + vec2(_Wave.x * sin(screen.y * _Wave.y + _Time.y * _Wave.z), 0.0);
                vec4 c = texture(_GrabScreen, screen + shift * mask);
                finalColor = vec4(c.rgb, mask * fragColor.a);
            }
            """),
        // Batch programs: drawn through raylib's batch (quads of interface graphics and sprites).
        "ui-greyscale" => (BatchVertexBody, BatchFragmentHeader + """
            void main() {
                vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
                if (c.a < 0.004) discard;
                float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                finalColor = vec4(mix(c.rgb, vec3(grey), _GreyAmount), c.a);
            }
            """),
        // Patch vertices (i, h, j) on a 16-cell grid; an edge whose neighbour is k times coarser keeps only every k-th
        // vertex position (the others fold onto them), so both sides share their edge vertices. The ground is flat,
        // so its normal is up.
        "terrain-splat" or "terrain-combined" => (MeshVertexHeader + """
            out vec3 worldPosition;
            void main() {
                float i = vertexPosition.x, j = vertexPosition.z;
                vec4 lod = instance1;
                if (i < 0.5 && lod.x > 1.0) j = floor(j / lod.x) * lod.x;
                if (i > 15.5 && lod.y > 1.0) j = floor(j / lod.y) * lod.y;
                if (j < 0.5 && lod.z > 1.0) i = floor(i / lod.z) * lod.z;
                if (j > 15.5 && lod.w > 1.0) i = floor(i / lod.w) * lod.w;
                vec2 uv = vec2(i, j) / 16.0;
                fragTexCoord = instance2.xy + uv * instance2.zw;
                fragColor = vec4(instance0.xy + uv * instance0.zw, 0.0, 1.0);
                vec4 world = instanceModel * vec4(i, 0.0, j, 1.0);
                worldPosition = world.xyz;
                gl_Position = viewProj * world;
            }
            """, program == "terrain-splat" ? FragmentHeader + WorldLightFunctions + """
            in vec3 worldPosition;
            uniform sampler2D _Control;
            uniform vec4 _Layer0, _Layer1, _Layer2, _Layer3;
            void main() {
                vec4 w = texture(_Control, fragTexCoord);
                w /= max(w.r + w.g + w.b + w.a, 0.001);
                vec3 c = w.r * _Layer0.rgb + w.g * _Layer1.rgb + w.b * _Layer2.rgb + w.a * _Layer3.rgb;
                vec2 cell = floor(fragColor.xy * 1024.0);
                float grain = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
                c *= (0.94 + 0.06 * grain) * worldLight(vec3(0.0, 1.0, 0.0), vec3(1.0));
                finalColor = vec4(applyFog(c, worldPosition), 1.0);
            }
            """ : FragmentHeader + WorldLightFunctions + """
            in vec3 worldPosition;
            uniform sampler2D _MainTex;
            uniform sampler2D _Control;
            void main() {
                vec3 c = texture(_MainTex, fragColor.xy).rgb * texture(_Control, fragTexCoord).rgb;
                c *= worldLight(vec3(0.0, 1.0, 0.0), vec3(1.0));
                finalColor = vec4(applyFog(c, worldPosition), 1.0);
            }
            """),
        // The hole's edge is softened over a few units; inside it nothing of the dimming draws.
        "ui-spotlight" => (BatchVertexBody, BatchFragmentHeader + """
            uniform vec4 _Center;
            uniform float _Slider;
            uniform vec4 _MaskSize;
            void main() {
                vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
                vec2 p = (fragTexCoord - vec2(0.5)) * _MaskSize.xy;
                float d = distance(p, _Center.xy);
                c.a *= smoothstep(_Slider - 6.0, _Slider + 6.0, d);
                if (c.a < 0.004) discard;
                finalColor = c;
            }
            """),
        _ => null,
    };

    /// <summary>Programs that take raylib's batch attributes (quads, lines, glyphs) rather than mesh instances.</summary>
    public static bool IsBatch(string program) => program.StartsWith("ui-", StringComparison.Ordinal);

    private const string BatchVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BatchFragmentHeader = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _GreyAmount;
        out vec4 finalColor;
        """;

    public const string BatchVertex = "#version 330\n" + BatchVertexBody;

    public const string BatchFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;
}
