// Plain flood fill over the standard labelling grids, for setting the C# labeller's figures beside a
// straightforward native build: every cell in index order; an unlabelled solid cell starts a new piece whose
// face neighbours are visited with an explicit stack. Grids are the game's 3-byte voxels (only `active` is read).
// Build: g++ -O2 -std=c++17 -o flood_ref flood_ref.cpp     Run: ./flood_ref [runs]
#include <algorithm>
#include <chrono>
#include <cstdint>
#include <cstdio>
#include <cstdlib>
#include <string>
#include <vector>

static uint64_t splitmix(uint64_t& state) {
    state += 0x9E3779B97F4A7C15ull;
    uint64_t z = state;
    z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ull;
    z = (z ^ (z >> 27)) * 0x94D049BB133111EBull;
    return z ^ (z >> 31);
}

static int building_cell(int x, int y, int z, int off, int L) {
    int lx = x - off, ly = y - off, lz = z - off;
    if (lx < 0 || ly < 0 || lz < 0 || lx >= L || ly >= L || lz >= L) return 0;
    auto edge = [L](int c) { return c < 2 || c >= L - 2; };
    bool wx = edge(lx), wy = edge(ly), wz = edge(lz);
    if (!wx && !wy && !wz) return 0;
    if (!wy && (wx != wz)) {
        int lu = wx ? lz : lx;
        auto band = [L](int c) { return c >= 2 && c < L - 2 && (c % 4 == 2 || c % 4 == 3); };
        if (band(lu) && band(ly)) return 0;
    }
    return 1 + ly / 4;
}

static std::vector<uint8_t> building(int n) {
    std::vector<uint8_t> v((size_t)n * n * n * 3, 0);
    for (int z = 0; z < n; z++)
        for (int y = 0; y < n; y++) {
            if (y == 63 || y == 64) continue;  // the cut through the middle
            for (int x = 0; x < n; x++)
                if (building_cell(x, y, z, 1, 126) > 0) v[((size_t)x + n * (y + (size_t)n * z)) * 3 + 1] = 1;
        }
    return v;
}

static std::vector<uint8_t> random_grid(int n, uint64_t seed) {
    size_t cells = (size_t)n * n * n;
    std::vector<uint8_t> v(cells * 3, 0);
    uint64_t state = seed;
    for (size_t i = 0; i < cells; i++)
        if ((splitmix(state) >> 11) * (1.0 / (double)(1ull << 53)) < 0.3) v[i * 3 + 1] = 1;
    return v;
}

static int flood(const std::vector<uint8_t>& voxels, int n, std::vector<int>& labels, std::vector<int>& stack) {
    int cells = n * n * n, nn = n * n;
    std::fill(labels.begin(), labels.end(), 0);
    int pieces = 0;
    for (int s = 0; s < cells; s++) {
        if (voxels[(size_t)s * 3 + 1] == 0 || labels[s] != 0) continue;
        int label = ++pieces, top = 0;
        stack[top++] = s;
        labels[s] = label;
        while (top > 0) {
            int i = stack[--top];
            int x = i % n, y = i / n % n, z = i / nn;
            auto visit = [&](int j) {
                if (voxels[(size_t)j * 3 + 1] == 0 || labels[j] != 0) return;
                labels[j] = label;
                stack[top++] = j;
            };
            if (x > 0) visit(i - 1);
            if (x < n - 1) visit(i + 1);
            if (y > 0) visit(i - n);
            if (y < n - 1) visit(i + n);
            if (z > 0) visit(i - nn);
            if (z < n - 1) visit(i + nn);
        }
    }
    return pieces;
}

int main(int argc, char** argv) {
    int runs = argc > 1 ? std::max(1, atoi(argv[1])) : 11;
    struct Input { const char* name; int n; std::vector<uint8_t> v; };
    Input inputs[] = {{"building128", 128, building(128)}, {"random128", 128, random_grid(128, 777)}, {"random256", 256, random_grid(256, 777)}};
    for (auto& in : inputs) {
        int cells = in.n * in.n * in.n;
        std::vector<int> labels(cells), stack(cells);
        int pieces = flood(in.v, in.n, labels, stack);  // warm-up
        std::vector<double> us(runs);
        for (int r = 0; r < runs; r++) {
            auto t0 = std::chrono::steady_clock::now();
            pieces = flood(in.v, in.n, labels, stack);
            us[r] = std::chrono::duration<double, std::micro>(std::chrono::steady_clock::now() - t0).count();
        }
        std::sort(us.begin(), us.end());
        double median = runs % 2 ? us[runs / 2] : 0.5 * (us[runs / 2 - 1] + us[runs / 2]);
        printf("label:%s C++(flood fill) median_us=%.0f min_us=%.0f max_us=%.0f runs=%d out=%d\n", in.name, median, us[0], us[runs - 1], runs, pieces);
    }
    return 0;
}
