#version 330
// Auto exposure, first step: the picture shrunk to a small grid, each cell holding its average brightness as EV
// relative to mid-grey (0 = mid-grey, +1 = twice as bright), clamped to the histogram's range.
uniform vec2 cell;            // one cell's size in uv units
uniform vec2 histogramRange;  // lowest and highest EV the histogram holds

void main()
{
    vec2 corner = fragTexCoord - cell * 0.5;
    float sum = 0.0;
    for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
            sum += luminance(source(corner + cell * (vec2(x, y) + 0.5) / 4.0));
    float ev = log2(max(sum / 16.0, 1e-6) / MidGrey);
    finalColor = vec4(clamp(ev, histogramRange.x, histogramRange.y), 0.0, 0.0, 1.0);
}
