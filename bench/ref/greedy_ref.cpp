// Plain greedy mesher over the standard 62^3 benchmark grids, for setting the C# mesher's figures beside a
// straightforward native build of the same sweep: a face mask per plane, merged widest-run-first along u,
// then as many following rows as match, four vertices and six indices per rectangle.
// Build: g++ -O2 -std=c++17 -o greedy_ref greedy_ref.cpp     Run: ./greedy_ref [runs]
#include <algorithm>
#include <chrono>
#include <cstdint>
#include <cstdio>
#include <cstdlib>
#include <cstring>
#include <string>
#include <vector>

struct Voxel { uint8_t color, active, normal; };
struct V3 { float x, y, z; };
struct C4 { float r, g, b, a; };

static const int N = 62;

struct SplitMix64 {
    uint64_t state;
    uint64_t next() {
        state += 0x9E3779B97F4A7C15ull;
        uint64_t z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ull;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBull;
        return z ^ (z >> 31);
    }
};

static int building_cell(int x, int y, int z, int off, int L) {
    int lx = x - off, ly = y - off, lz = z - off;
    if (lx < 0 || ly < 0 || lz < 0 || lx >= L || ly >= L || lz >= L) return 0;
    auto edge = [L](int c) { return c < 2 || c >= L - 2; };
    bool wx = edge(lx), wy = edge(ly), wz = edge(lz);
    if (!wx && !wy && !wz) return 0;
    if (!wy && (wx != wz)) {
        int lu = wx ? lz : lx;
        bool inU = lu >= 2 && lu < L - 2 && (lu % 4 == 2 || lu % 4 == 3);
        bool inY = ly >= 2 && ly < L - 2 && (ly % 4 == 2 || ly % 4 == 3);
        if (inU && inY) return 0;
    }
    return 1 + ly / 4;
}

static std::vector<Voxel> build(const std::string& name) {
    std::vector<Voxel> v(N * N * N, Voxel{0, 0, 0});
    SplitMix64 rng{12345};
    for (int z = 0; z < N; z++)
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++) {
                Voxel& c = v[x + N * (y + N * z)];
                if (name == "building") {
                    int b = building_cell(x, y, z, 1, 60);
                    if (b > 0) c = Voxel{(uint8_t)(b - 1), 1, 0};
                } else if (name == "sphere") {
                    double dx = x + 0.5 - 31, dy = y + 0.5 - 31, dz = z + 0.5 - 31;
                    if (dx * dx + dy * dy + dz * dz <= 28.0 * 28.0) c = Voxel{0, 1, 0};
                } else {
                    uint64_t r = rng.next();
                    if (r & 1) c = Voxel{(uint8_t)((r >> 1) & 3), 1, 0};
                }
            }
    return v;
}

struct Mesher {
    const Voxel* voxels; const C4* palette; int size[3]; float scale = 1;
    std::vector<Voxel> mask;
    std::vector<V3> vertices, normals; std::vector<int> triangles; std::vector<C4> colors;
    int vertIndex = 0;

    static bool same(const Voxel& a, const Voxel& b) { return a.color == b.color && a.active == b.active && a.normal == b.normal; }
    const Voxel& at(int x, int y, int z) const { return voxels[x + size[0] * (y + size[1] * z)]; }

    void add(V3 bl, V3 tl, V3 tr, V3 br, const Voxel& c, V3 axis) {
        int s = c.normal == 2 ? -1 : c.normal;
        int vi = vertIndex;
        int idx[6] = {vi, vi - s + 2, vi + s + 2, vi + 3, vi + s + 1, vi - s + 1};
        triangles.insert(triangles.end(), idx, idx + 6);
        V3 q[4] = {bl, br, tl, tr};
        for (V3 p : q) vertices.push_back(V3{p.x * scale, p.y * scale, p.z * scale});
        vertIndex += 4;
        for (int i = 0; i < 4; i++) colors.push_back(palette[c.color]);
        V3 n{axis.x * -s, axis.y * -s, axis.z * -s};
        for (int i = 0; i < 4; i++) normals.push_back(n);
    }

    void run() {
        vertices.clear(); normals.clear(); triangles.clear(); colors.clear(); vertIndex = 0;
        int m = std::max(size[0], std::max(size[1], size[2]));
        if (mask.size() < (size_t)m * m) mask.assign((size_t)m * m, Voxel{0, 0, 0});
        const int stride[3] = {1, size[0], size[0] * size[1]};
        const Voxel zero{0, 0, 0};
        for (int d = 0; d < 3; d++) {
            int u = (d + 1) % 3, v = (d + 2) % 3;
            int q[3] = {0, 0, 0};
            q[d] = 1;
            int su = size[u], sv = size[v], sd = size[d];
            for (int k = -1; k < sd; k++) {
                int n = 0;
                for (int cv = 0; cv < sv; cv++)
                    for (int cu = 0; cu < su; cu++) {
                        long base = (long)k * stride[d] + (long)cu * stride[u] + (long)cv * stride[v];
                        const Voxel& a = k >= 0 ? voxels[base] : zero;
                        const Voxel& b = k < sd - 1 ? voxels[base + stride[d]] : zero;
                        bool sa = a.active != 0, sb = b.active != 0;
                        if (sa == sb) mask[n++] = zero;
                        else if (sa) mask[n++] = Voxel{a.color, 0, 2};
                        else mask[n++] = Voxel{b.color, 0, 1};
                    }
                int x[3]; x[d] = k + 1;
                n = 0;
                for (int j = 0; j < sv; j++)
                    for (int i = 0; i < su;) {
                        Voxel c = mask[n];
                        if (c.active == 0 && c.normal == 0) { i++; n++; continue; }
                        int w = 1;
                        while (i + w < su && same(mask[n + w], c)) w++;
                        int h = 1;
                        for (; j + h < sv; h++) {
                            bool ok = true;
                            for (int t = 0; t < w; t++)
                                if (!same(mask[n + t + h * su], c)) { ok = false; break; }
                            if (!ok) break;
                        }
                        float p[3]; p[d] = (float)x[d]; p[u] = (float)i; p[v] = (float)j;
                        V3 bl{p[0] - 0.5f, p[1] - 0.5f, p[2] - 0.5f};
                        float du[3] = {0, 0, 0}, dv[3] = {0, 0, 0};
                        du[u] = (float)w; dv[v] = (float)h;
                        V3 tl{bl.x + du[0], bl.y + du[1], bl.z + du[2]};
                        V3 br{bl.x + dv[0], bl.y + dv[1], bl.z + dv[2]};
                        V3 tr{tl.x + dv[0], tl.y + dv[1], tl.z + dv[2]};
                        add(bl, tl, tr, br, c, V3{(float)q[0], (float)q[1], (float)q[2]});
                        for (int l = 0; l < h; l++)
                            for (int t = 0; t < w; t++) mask[n + t + l * su] = zero;
                        i += w; n += w;
                    }
            }
        }
    }
};

// The same sweep as a shared library (g++ -O2 -std=c++17 -shared -fPIC -DGREEDY_REF_LIB), for a caller that
// takes its runs in turn with its own, run by run, so that both see the same moments of a busy machine.
struct RefGrid {
    std::vector<Voxel> grid;
    std::vector<C4> palette;
    Mesher mesher;
};

extern "C" {
void* greedy_ref_create(const char* name) {
    auto* g = new RefGrid();
    g->grid = build(name);
    g->palette.resize(256);
    for (int i = 0; i < 256; i++) g->palette[i] = C4{(i % 7) / 7.0f, (i % 5) / 5.0f, (i % 3) / 3.0f, 1};
    g->mesher.voxels = g->grid.data();
    g->mesher.palette = g->palette.data();
    g->mesher.size[0] = g->mesher.size[1] = g->mesher.size[2] = N;
    return g;
}

// One whole sweep; returns its time in microseconds.
double greedy_ref_run(void* handle) {
    auto* g = static_cast<RefGrid*>(handle);
    auto t0 = std::chrono::steady_clock::now();
    g->mesher.run();
    return std::chrono::duration<double, std::micro>(std::chrono::steady_clock::now() - t0).count();
}

int greedy_ref_quads(void* handle) { return (int)(static_cast<RefGrid*>(handle)->mesher.vertices.size() / 4); }

void greedy_ref_destroy(void* handle) { delete static_cast<RefGrid*>(handle); }
}

#ifndef GREEDY_REF_LIB
int main(int argc, char** argv) {
    int runs = argc > 1 ? std::atoi(argv[1]) : 200;
    std::vector<C4> palette(256);
    for (int i = 0; i < 256; i++) palette[i] = C4{(i % 7) / 7.0f, (i % 5) / 5.0f, (i % 3) / 3.0f, 1};
    for (const char* name : {"building", "sphere", "random"}) {
        std::vector<Voxel> grid = build(name);
        Mesher m; m.voxels = grid.data(); m.palette = palette.data();
        m.size[0] = m.size[1] = m.size[2] = N;
        int n = std::string(name) == "random" ? std::max(10, runs / 10) : runs;
        for (int i = 0; i < 5; i++) m.run();
        std::vector<double> t(n);
        for (int i = 0; i < n; i++) {
            auto t0 = std::chrono::steady_clock::now();
            m.run();
            t[i] = std::chrono::duration<double, std::micro>(std::chrono::steady_clock::now() - t0).count();
        }
        std::sort(t.begin(), t.end());
        double median = n % 2 ? t[n / 2] : (t[n / 2 - 1] + t[n / 2]) / 2;
        std::printf("mesh:%s C++(plain sweep) median_us=%.1f min_us=%.1f max_us=%.1f runs=%d out=%zu\n",
                    name, median, t[0], t[n - 1], n, m.vertices.size() / 4);
    }
    return 0;
}
#endif
