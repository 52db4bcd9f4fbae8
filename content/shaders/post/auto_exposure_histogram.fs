#version 330
// Auto exposure, second step: one fragment per histogram bin counts the grid cells whose EV falls in it and adds
// their EVs up (red: count, green: sum), so the average of any share of the cells can be taken exactly.
// texture0 is the grid.
uniform vec2 gridSize;      // cells across and down
uniform int bins;
uniform vec2 histogramRange;

void main()
{
    int bin = int(gl_FragCoord.x);
    float width = (histogramRange.y - histogramRange.x) / float(bins);
    float lo = histogramRange.x + float(bin) * width;
    float hi = bin == bins - 1 ? histogramRange.y + 1.0 : lo + width;
    float count = 0.0, sum = 0.0;
    int across = int(gridSize.x), down = int(gridSize.y);
    for (int y = 0; y < down; y++)
        for (int x = 0; x < across; x++)
        {
            float ev = texelFetch(texture0, ivec2(x, y), 0).r;
            if (ev >= lo && ev < hi) { count += 1.0; sum += ev; }
        }
    finalColor = vec4(count, sum, 0.0, 1.0);
}
